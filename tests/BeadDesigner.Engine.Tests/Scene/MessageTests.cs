/*
 * Checks how SendMessage and BroadcastMessage call component methods by name, and in what order.
 * Make builds an object whose Receiver writes into the list shared by the test, so one comparison
 * proves who heard a message, with which overload and in which order. Objects from Make also carry
 * a Deaf component, so delivery has to pass over a component with no matching method.
 */
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public List<string> Heard = [];
        public string Label = "";

        private void Clicked() => Heard.Add($"{Label}:Clicked");
        private void Selected(int layer) => Heard.Add($"{Label}:Selected {layer}");
        private void Named() => Heard.Add($"{Label}:Named");
        private void Named(string name) => Heard.Add($"{Label}:Named {name}");
    }

    private sealed class Deaf : Component;

    // Adds a receiver to its own object, and sends again, when it hears "Clicked".
    private sealed class Grower : Component
    {
        public List<string> Heard = [];
        private int times;

        private void Clicked()
        {
            Heard.Add("grower:Clicked");
            // The inner send comes back to this method while the first call is still running.
            // times is 1 by then, so the second call returns here; without this, each call would
            // add a receiver and send again without end.
            if (times++ > 0) return;
            SceneObject.AddComponent(new Receiver { Heard = Heard, Label = "late" });
            SceneObject.SendMessage("Clicked");
        }
    }

    private readonly World world = new();
    private readonly List<string> heard = [];

    private SceneObject Make(string name, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(world, name) : new SceneObject(name, parent);
        o.AddComponent(new Receiver { Heard = heard, Label = name });
        o.AddComponent<Deaf>();
        return o;
    }

    [Fact]
    public void Send_message_reaches_the_components_of_one_object_only()
    {
        var a = Make("a");
        Make("child", a);
        a.AddComponent(new Receiver { Heard = heard, Label = "a2" });

        a.SendMessage("Clicked");
        a.SendMessage("Selected", 3);
        // A name that no component answers to must neither throw nor add an entry.
        a.SendMessage("NobodyHasThis", 1);
        Assert.Equal(["a:Clicked", "a2:Clicked", "a:Selected 3", "a2:Selected 3"], heard);
    }

    [Fact]
    public void Broadcast_reaches_the_active_subtree_but_not_parents_or_siblings()
    {
        var root = Make("root");
        var mid = Make("mid", root);
        Make("leaf", mid);
        Make("sibling", root);
        // Sits under mid, so it would hear the broadcast if it were active.
        var hidden = Make("hidden", mid);
        hidden.SetActive(false);

        mid.BroadcastMessage("Clicked");
        Assert.Equal(["mid:Clicked", "leaf:Clicked"], heard);
    }

    /// <summary>
    /// The int 5 fits neither Named() nor Named(string), so it ends up at the overload without
    /// parameters, just as null does.
    /// </summary>
    [Theory]
    [InlineData(null, "a:Named")]
    [InlineData("x", "a:Named x")]
    [InlineData(5, "a:Named")]
    public void An_overloaded_receiver_gets_the_overload_that_fits_the_argument(object? arg, string expected)
    {
        Make("a").SendMessage("Named", arg);
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void A_receiver_that_takes_an_argument_gets_its_default_when_none_is_sent()
    {
        Make("a").SendMessage("Selected");
        Assert.Equal(["a:Selected 0"], heard);
    }

    [Fact]
    public void A_message_goes_to_the_components_there_when_it_was_sent()
    {
        var a = Make("a");
        a.AddComponent(new Grower { Heard = heard });
        a.AddComponent(new Receiver { Heard = heard, Label = "after" });

        // The outer send reaches a, then the grower, whose inner send yields a, grower, after and
        // late. The outer send then goes on to after and ends.
        a.SendMessage("Clicked");
        // The inner send already reaches the added receiver; the outer one does not.
        Assert.Equal(["a:Clicked", "grower:Clicked", "a:Clicked", "grower:Clicked", "after:Clicked", "late:Clicked", "after:Clicked"], heard);
        heard.Clear();
        // The grower's count is past zero now, so this is a single pass, with the added receiver
        // last.
        a.SendMessage("Clicked");
        Assert.Equal(["a:Clicked", "grower:Clicked", "after:Clicked", "late:Clicked"], heard);
    }

    [Fact]
    public void An_inactive_object_hears_nothing()
    {
        var a = Make("a");
        a.SetActive(false);
        a.SendMessage("Clicked");
        a.BroadcastMessage("Clicked");
        Assert.Empty(heard);
    }
}
