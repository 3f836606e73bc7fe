namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// No usable font was found on the system (or the file named by <see cref="FontLocator.EnvironmentVariable"/>
/// is missing or not a font). The message is one line meant for the user.
/// </summary>
public sealed class FontNotFoundException : Exception
{
    public FontNotFoundException()
        : this(FontLocator.NoneFoundMessage(FontLocator.EnvironmentVariable))
    {
    }

    public FontNotFoundException(string message) : base(message)
    {
    }

    public FontNotFoundException(string message, Exception inner) : base(message, inner)
    {
    }
}
