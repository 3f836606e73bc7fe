using BeadDesigner.Engine.Raylib;

namespace BeadDesigner.Tests.Reliability;

/// <summary>
/// Which of raylib's messages, while it opens the window, mean its window system did not start
/// (the program then ends with a message, as raylib would crash): only those, never a warning
/// a working start can also give.
/// </summary>
public sealed class WindowSystemFailureTests
{
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :131", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    // A platform error or a missing feature can be passing (an input method, a window icon).
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open input method", false)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window icon", false)]
    [InlineData("GLFW: Error: 655420 Description: not a code GLFW has", false)]
    [InlineData("GLFW: Failed to get monitor", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    [InlineData("", false)]
    public void Only_a_window_system_that_did_not_start_counts_as_failed(string message, bool failed)
        => Assert.Equal(failed, RaylibLog.IsPlatformFailure(message));
}
