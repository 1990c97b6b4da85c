using System.Globalization;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Editor;

/// <summary>
/// The editor scene's one behaviour: reads the mouse, the keys and the gamepad, turns them into the
/// tools' edits on the session's document, keeps the camera on the view, rebuilds the course after
/// each edit and draws the marks and panels. Everything it shows comes from the session, so the
/// scene can be left for a test ride and built again as it was.
/// </summary>
public sealed partial class EditorController : Behaviour
{
    /// <summary>Pixels a press must travel before it is a drag rather than a click.</summary>
    public const float DragThreshold = 6f;
    /// <summary>Metres a second the arrows pan at the default zoom; scaled with the zoom.</summary>
    public const float PanPixelsPerSecond = 700f;

    public Kickstand.Engine.Rendering.Camera? Camera { get; set; }
    public SceneObject? Canvas { get; set; }
    public GameContent? Content { get; set; }

    public EditorSession Session { get; private set; } = null!;
    public EditorUi Ui { get; private set; } = null!;
    private EditorPreview _preview = null!;
    private LevelData? _shown;
    private Vector2? _panFrom;

    protected override void Start()
    {
        Session = EditorSession.Of(Runtime);
        Ui = new EditorUi(Canvas!);
        _preview = new EditorPreview(Scene, Content!);
        WireButtons();
        BuildSettings();
        BuildMyLevels();
        Session.View.WindowSize = Runtime.Input.WindowSize;
        if (Session.LastRide is { Outcome: string outcome } ride)
            Say(string.Create(CultureInfo.InvariantCulture, $"Test ride: {outcome} after {ride.Timer:F1} s."));
        else if (Session.Message.Length == 0)
            Say("Choose a tool or a piece on the left, then click the course. TEST RIDE when you want to try it; HELP lists the keys.");
        ShowCourse();
        if (Session.ShowMyLevelsOnEntry)
        {
            Session.ShowMyLevelsOnEntry = false;
            OpenMyLevels();
        }
        OfferAutosave();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var view = Session.View;
        view.WindowSize = input.WindowSize;
        // Framed here, not at the start: the window's size is known once the input has been read.
        FrameNewDocument();
        // The keys are the editor's shortcuts here; the gamepad still moves the focus.
        if (Runtime.GetService<UiSystem>() is UiSystem ui) ui.Navigator.KeysTaken = true;
        HandleKeys(input);
        PanAndZoom(input);
        HandlePointer(input);
        ShowCourse();
        PlaceCamera();
        DrawMarks();
        RefreshPanels();
        RefreshSettings();
        ShowCheckWhenDone();
        Autosave();
    }

    /// <summary>A document seen for the first time is framed: its course from the start to the finish across the view.</summary>
    private void FrameNewDocument()
    {
        if (ReferenceEquals(Session.Framed, Doc)) return;
        Session.Framed = Doc;
        var level = Doc.Level;
        float left = MathF.Min(level.Start.Position.X, level.Finish.Position.X) - 10f;
        float right = MathF.Min(MathF.Max(level.Start.Position.X, level.Finish.Position.X), left + 70f);
        var window = Runtime.Input.WindowSize;
        float scale = Kickstand.Engine.Ui.UiCanvas.ScaleFor(window);
        float used = window.X - (EditorPanels.PaletteWidth + EditorPanels.SideWidth) * scale;
        var view = Session.View;
        view.Frame(left, right, level.Start.Position.Y + 4f, used);
        // The course's part of the window starts right of the palette: the start stands at its left.
        float centre = left + (window.X / 2f - EditorPanels.PaletteWidth * scale) * view.MetresPerPixel;
        view.MoveTo(new Vector2(centre, view.Centre.Y));
    }

    private void PlaceCamera()
    {
        if (Camera == null) return;
        var view = Session.View;
        Camera.Object.Position = view.CameraPosition();
        Camera.Object.Rotation = Quaternion.Identity;
        Camera.FarClip = -view.CameraPosition().Z + 400f;
    }

    /// <summary>Seconds between two builds of the course while a drag goes on (a build takes 4 to 11 ms).</summary>
    public const double DragBuildSeconds = 0.1;
    private double _builtAt;

    /// <summary>Builds the course again when the document's level is another than the one shown; during a drag ten times a second at most.</summary>
    private void ShowCourse()
    {
        bool dragging = _gesture is not (Gesture.None or Gesture.Pending);
        if (dragging && Runtime.Clock.RealTime - _builtAt < DragBuildSeconds) return;
        var level = BuiltLevel();
        if (ReferenceEquals(level, _shown) || level == null) return;
        _shown = level;
        _builtAt = Runtime.Clock.RealTime;
        _preview.Show(level);
        if (SceneEnvironment.Of(Scene) is { } environment && Content != null)
        {
            var skies = Content.Art.Skies;
            environment.Sky = skies[Math.Clamp(level.Environment.Sky, 0, skies.Count - 1)];
        }
    }

    private void PanAndZoom(InputState input)
    {
        var view = Session.View;
        var mouse = input.MousePosition;
        // Right or middle drag pans.
        bool panning = input.IsHeld(MouseButton.Right) || input.IsHeld(MouseButton.Middle);
        if (panning && mouse is Vector2 m)
        {
            if (_panFrom is Vector2 from) view.Drag(m - from);
            _panFrom = m;
        }
        else _panFrom = null;

        float step = PanPixelsPerSecond * Runtime.Clock.UnscaledDeltaTime;
        var pan = Vector2.Zero;
        if (!_typing)
        {
            if (input.IsHeld(Key.Left)) pan.X -= step;
            if (input.IsHeld(Key.Right)) pan.X += step;
            if (input.IsHeld(Key.Up)) pan.Y -= step;
            if (input.IsHeld(Key.Down)) pan.Y += step;
        }
        var pad = input.Gamepad;
        pan += new Vector2(pad.Axis(PadAxis.RightX), pad.Axis(PadAxis.RightY)) * step;
        if (pan != Vector2.Zero) view.Drag(-pan);

        var centre = input.WindowSize / 2f;
        if (input.MouseWheel != 0f && mouse is Vector2 at && !Ui.IsOverPanel(at, input.WindowSize)) view.Zoom(input.MouseWheel, at);
        if (!_typing)
        {
            if (input.WentDown(Key.Equal) || input.WentDown(Key.KpAdd)) view.Zoom(1f, centre);
            if (input.WentDown(Key.Minus) || input.WentDown(Key.KpSubtract)) view.Zoom(-1f, centre);
        }
        float triggers = pad.Axis(PadAxis.RightTrigger) - pad.Axis(PadAxis.LeftTrigger);
        if (MathF.Abs(triggers) > 0.2f) view.Zoom(triggers * 2f * Runtime.Clock.UnscaledDeltaTime, centre);
    }

    private void Say(string message) => Session.Message = message;

    /// <summary>The grid's drawn spacing: the document's snap step, doubled until its lines are 14 pixels apart at least.</summary>
    public float GridStep()
    {
        float step = Doc.Grid.Step;
        for (int i = 0; i < 16 && step / Session.View.MetresPerPixel < 14f; i++) step *= 2f;
        return step;
    }

    public Vector2 Snap(Vector2 world) => Doc.Grid.Snap(world);

    private static readonly Rgba GridMinor = new(1f, 1f, 1f, 0.10f), GridMajor = new(1f, 1f, 1f, 0.22f);
}
