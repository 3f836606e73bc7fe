using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using SkiaSharp;

namespace BeadDesigner.View;

/// <summary>
/// A picture laid under the design to trace or measure against: a PNG or JPEG opened from a file
/// or dropped on the window, shown at a real width in centimetres and an opacity, moved with the
/// mouse or the arrow keys while it is unlocked. It is saved with the project as a file in the project folder
/// ("ReferenceImage.png" or ".jpg", the picture's own bytes) and an entry in the package. It takes
/// no clicks, so the beads above it are picked as ever. Lives on the canvas camera.
/// </summary>
public sealed class ReferenceImage : Component
{
    public const string ObjectName = "Reference image";
    public const string FileStem = "ReferenceImage";
    public const float DefaultWidth = 10f;
    public const float DefaultOpacity = 0.5f;
    public const float MinWidth = 0.5f;
    public const float MaxWidth = 200f;

    /// <summary>Pictures larger than this on a side are scaled down for the screen (the stored file stays whole).</summary>
    public const int MaxTexels = 4096;

    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public float width = DefaultWidth;
    public float opacity = DefaultOpacity;
    public bool locked;

    /// <summary>Raised after every change (a picture opened or removed, moved, resized, locked), for the panel and the change marker.</summary>
    public event Action? changed;

    [NoCopy] private SceneObject? holder;
    [NoCopy] private SpriteRenderer? picture;
    [NoCopy] private byte[]? bytes;
    [NoCopy] private string extension = ".png";
    [NoCopy] private ReferenceImageEntry? missing;

    public bool HasPicture => bytes != null;

    /// <summary>Counts the changes of what a save writes, so the unsaved mark can follow them cheaply.</summary>
    public int Version { get; private set; }

    public Vector2 Position => holder != null ? new Vector2(holder.Position.X, holder.Position.Y) : Vector2.Zero;

    /// <summary>What the package stores; null without a picture (a stored entry whose file was missing is kept as it was).</summary>
    public ReferenceImageEntry? Entry => bytes != null
        ? new ReferenceImageEntry(FileStem + extension, Position.X, Position.Y, width, opacity, locked)
        : missing;

    /// <summary>The picture's size on the canvas in centimetres.</summary>
    public Vector2 Size => picture?.Sprite is { } s ? new Vector2(width, width * s.Rect.Height / (float)s.Rect.Width) : Vector2.Zero;

    /// <summary>Opens the picture at <paramref name="path"/>, centred on the view. False, with a message for the user, when it cannot be used.</summary>
    public bool Open(string path)
    {
        var problem = TryLoad(path, out var data, out var ext);
        if (problem != null)
        {
            Tell(problem);
            return false;
        }
        var centre = CameraMovement.Find(World)?.targetCamera?.Center ?? Vector2.Zero;
        Show(data!, ext!, centre, width, opacity, locked);
        Log.Info($"Reference image opened from {path}");
        return true;
    }

    /// <summary>Takes the picture off the canvas; the saved project drops it at the next save.</summary>
    public void Remove()
    {
        bytes = null;
        missing = null;
        holder?.SetActive(false);
        Changed();
    }

    public void SetWidth(float cm)
    {
        if (!float.IsFinite(cm)) return;
        width = Math.Clamp(cm, MinWidth, MaxWidth);
        Apply();
    }

    public void SetOpacity(float value)
    {
        if (!float.IsFinite(value)) return;
        opacity = Math.Clamp(value, 0.05f, 1f);
        Apply();
    }

    public void SetLocked(bool value)
    {
        locked = value;
        Changed();
    }

    /// <summary>Moves the picture by <paramref name="by"/> centimetres, unless it is locked.</summary>
    public bool MoveBy(Vector2 by)
    {
        if (locked || holder == null || bytes == null) return false;
        var p = holder.Position;
        holder.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
        Changed();
        return true;
    }

    /// <summary>Writes the picture's file into <paramref name="folder"/> (and removes one of the other kind left from before).</summary>
    public void WriteFile(string folder)
    {
        if (bytes == null) return;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(Path.Combine(folder, FileStem + extension), bytes);
        string other = Path.Combine(folder, FileStem + (extension == ".png" ? ".jpg" : ".png"));
        if (File.Exists(other)) File.Delete(other);
    }

    /// <summary>Shows the stored picture of a loaded project; a missing or unreadable file is reported and its entry kept for the next save.</summary>
    public void Restore(ReferenceImageEntry? entry, string folder)
    {
        if (entry == null)
        {
            if (bytes != null || missing != null) Remove();
            return;
        }
        // Only a file name is taken from the project, never a path that leads out of its folder.
        string name = Path.GetFileName(entry.file);
        byte[]? data = null;
        string? ext = null;
        var problem = name.Length == 0 ? "The project names a reference image without a file." : TryLoad(Path.Combine(folder, name), out data, out ext);
        if (problem != null)
        {
            missing = entry;
            Tell("The reference image could not be shown: " + problem);
            return;
        }
        Show(data!, ext!, new Vector2(entry.x, entry.y), entry.width > 0 ? entry.width : DefaultWidth, entry.opacity, entry.locked);
    }

    [NoCopy] private PanGestureRecognizer? drag;
    [NoCopy] private bool dragging;

    protected override void OnEnable()
    {
        // Registered before the camera's own gestures (this component comes first on the camera),
        // so a drag that starts on the unlocked picture holds the view still from its first step.
        drag ??= new PanGestureRecognizer { MinimumDistanceCm = 0.2f };
        drag.Began -= DragMoved;
        drag.Changed -= DragMoved;
        drag.Ended -= DragEnded;
        drag.Began += DragMoved;
        drag.Changed += DragMoved;
        drag.Ended += DragEnded;
        World.GetService<GestureSystem>().Add(drag);

    }

    protected override void OnDisable()
    {
        if (drag != null) World.GetService<GestureSystem>().Remove(drag);
        if (dragging) DragEnded(drag!);
    }

    /// <summary>Whether the canvas point lies on the picture.</summary>
    public bool Covers(Vector2 world)
    {
        if (holder == null || !holder.ActiveSelf || bytes == null) return false;
        var half = Size / 2;
        var d = world - Position;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    private void DragMoved(PanGestureRecognizer r)
    {
        var movement = CameraMovement.Find(World);
        var camera = movement?.targetCamera;
        if (movement == null || camera == null) return;
        if (!dragging)
        {
            if (r.State != GestureState.Began || locked || movement.isMultiselectActive) return;
            var start = camera.ScreenToWorld(r.StartPosition);
            // Beads and threads over the picture keep their clicks and drags.
            if (!Covers(start) || World.Physics().OverlapCircle(start, 0f, -1) != null) return;
            dragging = true;
            movement.BlockPanning();
        }
        var now = camera.ScreenToWorld(r.Position);
        var before = camera.ScreenToWorld(r.Position - r.Delta);
        MoveBy(now - before);
    }

    private void DragEnded(PanGestureRecognizer r)
    {
        if (!dragging) return;
        dragging = false;
        CameraMovement.Find(World)?.UnblockPanning();
    }

    protected override void Update()
    {
        var dropped = World.GetService<InputSystem>().DroppedFiles;
        for (int i = dropped.Count - 1; i >= 0; i--)
        {
            string ext = Path.GetExtension(dropped[i]).ToLowerInvariant();
            if (ext is ".png" or ".jpg" or ".jpeg")
            {
                Open(dropped[i]);
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (holder is { IsDestroyed: false }) holder.Destroy();
    }

    private static string? TryLoad(string path, out byte[]? data, out string? ext)
    {
        data = null;
        ext = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => ".png",
            ".jpg" or ".jpeg" => ".jpg",
            _ => null,
        };
        if (ext == null) return $"\"{Path.GetFileName(path)}\" is not a PNG or JPEG picture.";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return $"\"{path}\" does not exist.";
            if (info.Length > MaxFileBytes) return $"\"{info.Name}\" is larger than {MaxFileBytes / (1024 * 1024)} MB.";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"\"{path}\" could not be read: {e.Message}";
        }
        using var stream = new SKMemoryStream(data);
        using var probe = SKCodec.Create(stream);
        if (probe == null || probe.Info.Width <= 0 || probe.Info.Height <= 0)
        {
            data = null;
            return $"\"{Path.GetFileName(path)}\" is not a picture that can be read.";
        }
        return null;
    }

    private void Show(byte[] data, string ext, Vector2 centre, float cm, float alpha, bool isLocked)
    {
        var texture = Decode(data);
        if (texture == null) return;
        bytes = data;
        extension = ext;
        missing = null;
        width = Math.Clamp(cm, MinWidth, MaxWidth);
        opacity = float.IsFinite(alpha) ? Math.Clamp(alpha, 0.05f, 1f) : DefaultOpacity;
        locked = isLocked;
        if (holder == null || holder.IsDestroyed)
        {
            holder = new SceneObject(World, ObjectName);
            picture = holder.AddComponent<SpriteRenderer>();
            // Under every bead and thread, over the grid.
            picture.SortingLayer = DrawOrders.ReferenceImageLayer;
        }
        holder.SetActive(true);
        // One world unit wide; the object's scale gives the width in centimetres.
        picture!.Sprite = Sprite.FromTexture(texture, texture.Width, "reference image");
        holder.Position = new Vector3(centre.X, centre.Y, 0);
        Apply();
    }

    private void Apply()
    {
        if (holder != null) holder.LocalScale = new Vector3(width, width, 1);
        if (picture != null) picture.Color = new Color(1, 1, 1, opacity);
        Changed();
    }

    private static Texture? Decode(byte[] data)
    {
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        using var decoded = SKBitmap.Decode(codec);
        if (decoded == null) return null;
        int w = decoded.Width, h = decoded.Height;
        float shrink = MathF.Min(1f, MaxTexels / (float)Math.Max(w, h));
        int tw = Math.Max(1, (int)(w * shrink)), th = Math.Max(1, (int)(h * shrink));
        using var bitmap = new SKBitmap(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.ScalePixels(bitmap, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))) return null;
        return new Texture(tw, th, bitmap.Bytes, "reference image");
    }

    private void Tell(string message)
    {
        Log.Warning(message);
        CanvasLookup.Find<MessagePanelUI>(World)?.Show(message);
    }

    // Every change of the picture is saved with the project, and none is an operation.
    private void Changed()
    {
        Version++;
        ProjectManager.GetProjectManager()?.MarkChanged();
        changed?.Invoke();
    }
}
