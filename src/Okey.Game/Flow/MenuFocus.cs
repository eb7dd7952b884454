using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The menus by keyboard. Tab and Shift+Tab move a gold frame over the controls the pointer could press on the
/// panel on top (over the table's own buttons when no panel is open); while a panel is open the arrows move it
/// too. Enter or Space presses the framed control as a click would: a button or a switch answers, the name field
/// starts an edit (Enter ends it, as it always has), and on the speed bar Left and Right move the handle a step.
/// Escape stays the back key. A press of the pointer puts the frame away; a panel opened by the keyboard frames
/// its first control, and a panel shut gives the frame back to the control that opened it.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    [ThreadStatic] public static MenuFocus? instance;

    /// <summary>The frame drawn round the control, a child of the canvas.</summary>
    public SceneObject? frame;
    public GameManager? gm;

    /// <summary>The control the frame is on; null while the keyboard is not moving over the menus.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>How long a panel that has just opened is left to slide in before its first control is framed.</summary>
    public const float SettleTime = 0.35f;

    /// <summary>Anything this wide is a panel's dimmed backdrop, not a control.</summary>
    private const float BackdropWidth = 1200f;

    private readonly List<KeyPress> taken = new();
    /// <summary>Keys pressed while a panel slid in or away, played once it has settled.</summary>
    private readonly List<KeyPress> queued = new();
    private readonly Stack<SceneObject?> openers = new();
    private OpenPanel? lastTop;
    private int lastPressCount;
    private float pendingFirst = -1f;
    private SceneObject? restore;
    private bool editedLastFrame;

    // the keys are read before the rack's, so that a key the menus take is not played on the table too
    public override int ExecutionOrder => -50;

    protected override void Awake()
    {
        instance = this;
        frame?.SetActive(false);
    }

    /// <summary>Whether the menus took this key press in this frame: the table's keys leave it alone then.</summary>
    public static bool Took(KeyPress press) => instance is { } focus && focus.taken.Contains(press);

    protected override void Update()
    {
        taken.Clear();
        var input = Runtime.Current?.Input;
        if (input == null)
        {
            return;
        }
        if (input.PressCount != lastPressCount)
        {
            // the pointer is in use: the frame would only be in its way
            lastPressCount = input.PressCount;
            Focused = null;
            openers.Clear();
            restore = null;
            queued.Clear();
            pendingFirst = -1f;
        }
        FollowPanels();
        // typing a name is not moving over the menu; and the Enter that ends the edit must not start another
        var editing = input.EditingText || editedLastFrame;
        editedLastFrame = input.EditingText;
        if (editing)
        {
            return;
        }
        foreach (var press in input.KeyPresses)
        {
            if (Handle(press))
            {
                taken.Add(press);
            }
        }
    }

    /// <summary>A panel opened or shut since the last frame: the frame goes into the new panel, or back to the
    /// control that opened the panel now shut.</summary>
    private void FollowPanels()
    {
        var top = gm?.panels.Top;
        if (top == lastTop)
        {
            return;
        }
        var opened = top != null && (lastTop == null || gm!.panels.IsOpen(lastTop));
        lastTop = top;
        if (Focused == null && pendingFirst < 0f && openers.Count == 0)
        {
            return;
        }
        if (opened)
        {
            openers.Push(Focused ?? restore);
            restore = null;
            Focused = null;
            pendingFirst = SettleTime;
        }
        else
        {
            // the panel slides away first: until it has gone, what lay under it is still covered
            restore = openers.Count > 0 ? openers.Pop() : null;
            Focused = null;
            pendingFirst = SettleTime;
        }
    }

    private bool Handle(KeyPress press)
    {
        var panelOpen = gm?.panels.Top != null;
        if (pendingFirst >= 0f && press.Key is Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Space)
        {
            // a panel is still sliding in or away: what the key is meant for is not where it will be yet, so
            // the key waits until the frame has found its place
            queued.Add(press);
            return true;
        }
        if (Focused != null && !Controls().Contains(Focused))
        {
            Focused = null;
        }
        switch (press.Key)
        {
            case Key.Tab:
                Move(press.Shift ? -1 : 1);
                return true;
            case Key.Up or Key.Down when panelOpen || Focused != null:
                Move(press.Key == Key.Down ? 1 : -1);
                return true;
            case Key.Left or Key.Right when Focused?.GetComponent<SpeedBarScript>() is { } bar:
                bar.KeyStep(press.Key == Key.Right ? 1 : -1);
                return true;
            case Key.Left or Key.Right when panelOpen:
                Move(press.Key == Key.Right ? 1 : -1);
                return true;
            case Key.Enter or Key.Space when Focused != null:
                Press(Focused);
                return true;
            case Key.Space:
                return false;
            default:
                if (!panelOpen && press.Key != Key.Back && press.Key != Key.Help)
                {
                    // a key of the rack: the player is playing, not moving over the table's buttons
                    Focused = null;
                }
                return false;
        }
    }

    private void Move(int dir)
    {
        pendingFirst = -1f;
        restore = null;
        var controls = Controls();
        if (controls.Count == 0)
        {
            Focused = null;
            return;
        }
        var at = Focused == null ? -1 : controls.IndexOf(Focused);
        Focused = at < 0
            ? controls[dir > 0 ? 0 : controls.Count - 1]
            : controls[(at + dir + controls.Count) % controls.Count];
    }

    /// <summary>A press as the pointer gives it: a click on a button, the start of an edit in a text box.</summary>
    private static void Press(SceneObject control)
    {
        if (control.GetComponent<InputField>() is { } field)
        {
            field.Focus();
            return;
        }
        if (control.GetComponent<Button>() is { } button)
        {
            var at = Centre(control);
            button.OnPointerClick(new PointerEvent { position = at, pressPosition = at, hovered = control });
        }
    }

    /// <summary>The controls the pointer could press now, on the panel on top, in reading order: row by row from
    /// the top, each row from the left.</summary>
    public List<SceneObject> Controls()
    {
        var list = new List<SceneObject>();
        if (Runtime.Current is not { } runtime || sceneObject.Parent is not { } canvas)
        {
            return list;
        }
        var root = gm?.panels.Top?.Root;
        foreach (var o in (root ?? canvas).SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o == frame)
            {
                continue;
            }
            var control = o.GetComponent<Button>() is { interactable: true } || o.GetComponent<InputField>() != null || o.GetComponent<SpeedBarScript>() != null;
            if (!control || o.WorldRect.size.X >= BackdropWidth)
            {
                continue;
            }
            var hit = runtime.Input.HitTest(Centre(o));
            if (hit != null && (hit == o || hit.IsDescendantOf(o)))
            {
                list.Add(o);
            }
        }
        return list.OrderBy(o => MathF.Round(-o.position.Y / 24f)).ThenBy(o => o.position.X).ToList();
    }

    private static Vector2 Centre(SceneObject o) => new(o.position.X, o.position.Y);

    protected override void LateUpdate()
    {
        if (pendingFirst >= 0f)
        {
            pendingFirst -= GameTime.DeltaTime;
            if (pendingFirst < 0f)
            {
                // back to the control that opened the panel now shut; in a panel just opened, a question's safe
                // answer comes first: Enter pressed by habit must not quit the game
                var controls = Controls();
                Focused = restore != null && controls.Contains(restore)
                    ? restore
                    : controls.FirstOrDefault(c => c.name == "NoButton") ?? (controls.Count > 0 ? controls[0] : null);
                restore = null;
                var waiting = queued.ToArray();
                queued.Clear();
                for (var i = 0; i < waiting.Length; i++)
                {
                    Handle(waiting[i]);
                    FollowPanels();
                    if (pendingFirst >= 0f)
                    {
                        // that key opened or shut a panel: the rest wait for it in turn
                        queued.AddRange(waiting.Skip(i + 1));
                        break;
                    }
                }
            }
        }
        if (Focused != null && (Focused.IsDestroyed || !Focused.ActiveInHierarchy))
        {
            Focused = null;
        }
        if (frame == null)
        {
            return;
        }
        frame.SetActive(Focused != null);
        if (Focused == null)
        {
            return;
        }
        // it follows the control as a menu slides, and lies over everything; four bars keep its lines as thin
        // round a wide button as round a small switch
        var (centre, size) = Focused.WorldRect;
        var scale = frame.Parent?.lossyScale ?? Vector3.One;
        frame.position = new Vector3(centre.X, centre.Y, 0);
        var w = size.X / scale.X + 2 * FramePad;
        var h = size.Y / scale.Y + 2 * FramePad;
        if (frame.ChildCount == 4)
        {
            Bar(frame.GetChild(0), 0, h / 2, w + FrameLine, FrameLine);
            Bar(frame.GetChild(1), 0, -h / 2, w + FrameLine, FrameLine);
            Bar(frame.GetChild(2), -w / 2, 0, FrameLine, h + FrameLine);
            Bar(frame.GetChild(3), w / 2, 0, FrameLine, h + FrameLine);
        }
        if (frame.Parent is { } parent && parent.LastChild != frame)
        {
            frame.SetAsLastSibling();
        }
    }

    /// <summary>The frame's gap round the control and the width of its lines, in canvas units.</summary>
    public const float FramePad = 5f, FrameLine = 4f;

    private static void Bar(SceneObject bar, float x, float y, float w, float h)
    {
        bar.localPosition = new Vector3(x, y, 0);
        bar.size = new Vector2(w, h);
    }
}
