using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>The line under a loading indicator: a message picked at random, changed every 3.5 seconds.</summary>
public sealed class LoadingScreenTextChager : Component
{
    public const float ChangeSeconds = 3.5f;

    public string[] messages = [];
    public Label? text;
    public float lastChange;

    /// <summary>Chooses the message; a seeded one in tests.</summary>
    [NoCopy] public Random random = Random.Shared;

    protected override void Start()
    {
        text ??= GetComponent<Label>();
        Change();
    }

    protected override void Update()
    {
        if (World.Time.Time > lastChange) Change();
    }

    private void Change()
    {
        if (text != null && messages.Length > 0) text.Text = messages[random.Next(messages.Length)];
        lastChange = World.Time.Time + ChangeSeconds;
    }
}
