using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// What covers a whole screen for a moment: the loading overlay and the message panel, on a canvas
/// of their own above every other panel. The message panel sits on top, so a load that fails can
/// say so while the loading overlay is still going away.
/// </summary>
public static class OverlayLayout
{
    public const int SortOrder = View.DrawOrders.OverlaysCanvas;
    public static readonly Color Dim = new(0f, 0f, 0f, 0.45f);

    /// <summary>The overlay canvas with the loading overlay and the message panel.</summary>
    public static (MessagePanelUI Messages, LoadingOverlayUI Loading) Build(World world)
    {
        var canvas = UiKit.Canvas(world, "Overlays", SortOrder);
        var loading = BuildLoadingOverlay(canvas.SceneObject);
        var messages = BuildMessagePanel(canvas.SceneObject);
        return (messages, loading);
    }

    /// <summary>Shows the manager's load progress, its load and save failures, and why a new element was not made.</summary>
    public static void Connect(ProjectManager manager, MessagePanelUI messages, LoadingOverlayUI loading)
    {
        manager.onLoadStarted.AddListener(loading, static l => l.LoadStarted());
        manager.onDoneLoading.AddListener(loading, static l => l.LoadDone());
        loading.progress = () => manager.LoadProgress;
        manager.onLoadFailed.AddListener(messages, static (m, text) => m.Show(text));
        manager.onSaveFailed.AddListener(messages, static (m, text) => m.Show(text));
        manager.onCreationRefused.AddListener(messages, static (m, text) => m.Show(text));
        // A project kept whole when the program was told to end is offered once it is loaded.
        var offer = messages.SceneObject.GetComponent<RecoveryOffer>() ?? messages.SceneObject.AddComponent<RecoveryOffer>();
        offer.messages = messages;
        manager.onDoneLoading.AddListener(offer, static o => o.LoadDone());
    }

    public static MessagePanelUI BuildMessagePanel(SceneObject canvasRoot)
    {
        var host = UiKit.Group(canvasRoot, "Messages").Filling();
        var ui = host.SceneObject.AddComponent<MessagePanelUI>();
        var overlay = UiKit.Image(host.SceneObject, "Message overlay", Dim, raycastTarget: true).Filling();
        ui.overlay = overlay.SceneObject;

        var box = UiKit.Image(overlay.SceneObject, "Message panel", Palette.Tertiary, cornerRadius: 11, raycastTarget: true);
        box.RectTransform.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(ui.width, 140));
        ui.box = box.RectTransform;
        UiKit.Image(box.SceneObject, "Body", Palette.Primary, cornerRadius: 10).Filling(1, 1, 1, 1);

        var text = UiKit.Label(box.SceneObject, "Message", "", 14, Palette.Text, TextAnchor.UpperLeft);
        text.WordWrap = true;
        ui.messageText = text;

        ui.confirmButton = UiKit.Button(box.SceneObject, "Message confirm", MessagePanelUI.OkText, ui.ConfirmClick, primary: true, tooltip: "Enter");
        ui.otherButton = UiKit.Button(box.SceneObject, "Message other", "", ui.OtherClick);
        ui.cancelButton = UiKit.Button(box.SceneObject, "Message cancel", MessagePanelUI.CancelText, ui.CancelClick, tooltip: "Esc");
        overlay.SceneObject.SetActive(false);
        return ui;
    }

    public static LoadingOverlayUI BuildLoadingOverlay(SceneObject canvasRoot)
    {
        var host = UiKit.Group(canvasRoot, "Loading").Filling();
        var ui = host.SceneObject.AddComponent<LoadingOverlayUI>();
        var overlay = UiKit.Image(host.SceneObject, "Loading overlay", Dim, raycastTarget: true).Filling();
        ui.overlay = overlay.SceneObject;

        var box = UiKit.Image(overlay.SceneObject, "Loading panel", Palette.Primary, cornerRadius: 10);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 84));
        ui.text = UiKit.Label(box.SceneObject, "Loading text", LoadingOverlayUI.LoadingText, 15, Palette.Text, TextAnchor.MiddleCenter);
        ui.text.AtTopLeft(0, 16, 260, 28);

        var track = UiKit.Image(box.SceneObject, "Progress", Palette.Secondary, cornerRadius: 2).AtTopLeft(30, 56, 200, 4);
        track.SceneObject.AddComponent<RectMask>();
        var sweep = UiKit.Image(track.SceneObject, "Sweep", Palette.Accent, cornerRadius: 2);
        sweep.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(-60, 0), new Vector2(60, 0));
        ui.track = track.RectTransform;
        ui.sweep = sweep.RectTransform;
        overlay.SceneObject.SetActive(false);
        return ui;
    }
}
