using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.UI;

/// <summary>
/// Delivers the frame's pointer, keyboard and gamepad input to the shown canvases, right after the input
/// latch: a press and a release over the same button click it; the menu actions (arrows, the d-pad or the stick
/// by default) move a focus ring among the buttons of the top-most canvas that has any; Confirm (Enter, Space
/// or pad A) presses the focused button; Back (Esc or pad B) presses the top-most canvas's back button. The
/// focus appears only once keys or the pad are used and goes away when the mouse moves.
/// </summary>
public sealed class UiSystem
{
    static List<Canvas> canvases = new();
    static bool orderDirty;
    static UiSystem? current;

    /// <summary>How long a key press shows the pressed look, in real seconds.</summary>
    const double PressFlashSeconds = 0.12;

    readonly UiDrawList layout = new();
    // Room for every button of a busy screen, so that a panel coming up in play grows nothing.
    readonly List<Button> candidates = new(64);
    readonly List<UiRect> candidateRects = new(64);
    readonly List<Button> flagged = new();   // buttons whose hover or pressed flag is up
    Button? hovered, pressed, focused, flashed;
    double flashUntil;
    bool keyboardMode;

    /// <summary>The running UI system, once the engine has started.</summary>
    public static UiSystem? Current => current;

    /// <summary>The button with the keyboard and gamepad focus, null while the focus is not shown.</summary>
    public static Button? FocusedButton => current?.focused;

    /// <summary>The pointer is over something on a shown canvas that takes clicks: a click there is the UI's, not the game's.</summary>
    public static bool PointerOverUi => current?.pointerOverUi ?? false;
    bool pointerOverUi;

    /// <summary>Shown canvases, lowest SortOrder first (ties in creation order).</summary>
    public static IReadOnlyList<Canvas> ShownCanvases
    {
        get
        {
            if (orderDirty) SortCanvases();
            return canvases;
        }
    }

    /// <summary>This frame's layout as input saw it (the host lays out again to draw).</summary>
    public UiDrawList Layout => layout;

    internal static void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        orderDirty = true;
        UiDrawList.LayoutChanged();
    }

    /// <summary>The engine makes the UI system once at start-up.</summary>
    internal static UiSystem Create() => current = new UiSystem();

    /// <summary>
    /// A scene was just unloaded: the frame's layout, the buttons it found and the pointer's and focus's buttons all
    /// belong to it, and the next frame lays out the new scene anyway. Holding them until then would keep the
    /// whole old scene reachable through the collection that runs at the scene change.
    /// </summary>
    internal void ForgetScene()
    {
        layout.Clear();
        candidates.Clear();
        candidateRects.Clear();
        foreach (var b in flagged) { b.IsHovered = false; b.IsPressed = false; }
        flagged.Clear();
        hovered = pressed = focused = flashed = null;
        pointerOverUi = false;
    }

    internal static void Unregister(Canvas c)
    {
        canvases.Remove(c);
        UiDrawList.LayoutChanged();
    }

    internal static void MarkCanvasOrderDirty()
    {
        orderDirty = true;
        UiDrawList.LayoutChanged();
    }

    internal static void NotePressed(Button b)
    {
        if (current == null) return;
        current.flashed = b;
        current.flashUntil = Time.RealTime + PressFlashSeconds;
    }

    static void SortCanvases()
    {
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.CreationOrder < b.CreationOrder;

    public void BeginFrame()
    {
        layout.Build(Screen.Width, Screen.Height);
        bool clicked = UpdatePointer();
        UpdateFocus(clicked);
        // The hover, pressed and focus looks are only seen: a headless run leaves them, and the next drawn frame
        // gives every button the look of the state it is in then.
        if (Drawing.FramesDrawn) ApplyLooks();
    }

    // ---- pointer ----

    /// <summary>Returns true when a click was delivered (the scene may have changed under the layout).</summary>
    bool UpdatePointer()
    {
        var mouse = GameInput.MousePosition;
        int hit = layout.HitTest(mouse);
        pointerOverUi = hit >= 0;
        GameInput.PointerOnUi = pointerOverUi;
        var over = hit >= 0 ? layout.ButtonOf(hit) : null;
        if (over != null && !over.Interactable) over = null;
        hovered = over;

        if (InputActions.Pressed(InputAction.Click)) pressed = over;
        if (InputActions.Released(InputAction.Click))
        {
            var target = pressed;
            pressed = null;
            if (target != null && target == over) return target.Press();
        }
        else if (!InputActions.Held(InputAction.Click)) pressed = null;
        return false;
    }

    // ---- keyboard and gamepad ----

    void UpdateFocus(bool clicked)
    {
        if (GameInput.MouseDelta != Vector2.Zero) { keyboardMode = false; focused = null; }

        var scope = CollectCandidates();
        var dir = NavigationDirection(out bool tab, out bool tabBack);
        bool submit = InputActions.Pressed(InputAction.Confirm);
        bool back = InputActions.Pressed(InputAction.Back);

        if (focused != null && !candidates.Contains(focused)) focused = null; // hidden, disabled or covered
        if (candidates.Count == 0) focused = null;
        else if (keyboardMode && focused == null) focused = DefaultFocus(scope);

        if (clicked) return; // one activation a frame: the click may have changed the screen

        if ((dir != Vector2.Zero || tab || tabBack) && candidates.Count > 0)
        {
            if (focused == null || !keyboardMode) focused = DefaultFocus(scope);
            else if (tab || tabBack) focused = ReadingOrderNeighbour(focused, tabBack ? -1 : 1);
            else focused = SpatialNeighbour(focused, dir) ?? focused;
            keyboardMode = true;
        }
        else if (submit && candidates.Count > 0)
        {
            // The first press only shows where the focus is, so nothing is pressed unseen.
            if (focused == null || !keyboardMode) { focused = DefaultFocus(scope); keyboardMode = true; }
            else { focused.Press(); return; }
        }

        if (back) TopInteractiveCanvas()?.BackButton?.Press();
    }

    /// <summary>Fills the candidates with the pressable, visible buttons of the top-most navigable canvas that has any.</summary>
    Canvas? CollectCandidates()
    {
        candidates.Clear();
        candidateRects.Clear();
        var window = new UiRect(0, 0, layout.Width, layout.Height);
        Canvas? scope = null, modal = null;
        for (int i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (scope != null && e.Canvas != scope) break;
            if (modal != null && e.Canvas != modal) break;
            if (e.Canvas.Modal) modal = e.Canvas;
            if (!e.Canvas.KeyboardNavigation) continue;
            if (e.Button is not { } b || !b.Enabled || !b.Interactable) continue;
            if (e.ScreenRect.IsEmpty || !e.ScreenRect.Overlaps(window)) continue;
            scope = e.Canvas;
            candidates.Add(b);
            candidateRects.Add(e.ScreenRect);
        }
        // Collected back to front; put them in draw order.
        candidates.Reverse();
        candidateRects.Reverse();
        return scope;
    }

    /// <summary>The top-most canvas with a back button or anything pressable, or a modal one.</summary>
    Canvas? TopInteractiveCanvas()
    {
        for (int i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (e.Canvas.BackButton != null || e.Canvas.Modal) return e.Canvas;
            if (e.Button is { Enabled: true, Interactable: true } && !e.ScreenRect.IsEmpty) return e.Canvas;
        }
        return null;
    }

    static Vector2 NavigationDirection(out bool tab, out bool tabBack)
    {
        tabBack = InputActions.Pressed(InputAction.MenuPrevious);
        tab = InputActions.Pressed(InputAction.MenuNext) && !tabBack && !InputActions.Held(InputAction.MenuPrevious);

        if (InputActions.Pressed(InputAction.MenuUp)) return new(0, -1);
        if (InputActions.Pressed(InputAction.MenuDown)) return new(0, 1);
        if (InputActions.Pressed(InputAction.MenuLeft)) return new(-1, 0);
        if (InputActions.Pressed(InputAction.MenuRight)) return new(1, 0);
        return Vector2.Zero;
    }

    Button DefaultFocus(Canvas? scope)
    {
        if (scope?.FirstSelected is { } first && candidates.Contains(first)) return first;
        int best = 0;
        for (int i = 1; i < candidates.Count; i++)
            if (ReadsBefore(candidateRects[i], candidateRects[best])) best = i;
        return candidates[best];
    }

    static bool ReadsBefore(UiRect a, UiRect b)
    {
        // Rows first (tops within a few pixels count as one row), then left to right.
        if (MathF.Abs(a.Y - b.Y) > 4f) return a.Y < b.Y;
        return a.X < b.X;
    }

    Button ReadingOrderNeighbour(Button from, int step)
    {
        int n = candidates.Count, me = candidates.IndexOf(from);
        // Rank of each candidate in reading order, found without sorting (the lists are small).
        int rank = 0;
        for (int i = 0; i < n; i++) if (i != me && ReadsBefore(candidateRects[i], candidateRects[me])) rank++;
        int want = ((rank + step) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            int r = 0;
            for (int j = 0; j < n; j++) if (j != i && ReadsBefore(candidateRects[j], candidateRects[i])) r++;
            if (r == want) return candidates[i];
        }
        return from;
    }

    /// <summary>
    /// The nearest button in a direction: buttons in line with this one (sharing its row or column) first, then
    /// any within 45 degrees of the direction.
    /// </summary>
    Button? SpatialNeighbour(Button from, Vector2 dir)
    {
        int me = candidates.IndexOf(from);
        var a = candidateRects[me];
        Button? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == me) continue;
            var b = candidateRects[i];
            var v = b.Center - a.Center;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(dir.X != 0 ? v.Y : v.X);
            bool inLine = dir.X != 0 ? b.Top < a.Bottom && a.Top < b.Bottom : b.Left < a.Right && a.Left < b.Right;
            if (!inLine && across > along) continue; // more sideways than ahead: not in that direction
            float score = along + 2f * across;
            if (inLine && !bestInLine || inLine == bestInLine && score < bestScore)
            {
                best = candidates[i]; bestScore = score; bestInLine = inLine;
            }
        }
        return best;
    }

    // ---- looks ----

    void ApplyLooks()
    {
        bool flashing = flashed != null && Time.RealTime < flashUntil;
        if (!flashing) flashed = null;
        // A button that left the screen keeps no stale hover or pressed flag.
        foreach (var b in flagged) { b.IsHovered = false; b.IsPressed = false; }
        flagged.Clear();
        for (int i = 0; i < layout.Count; i++)
        {
            var b = layout[i].Button;
            if (b == null) continue;
            b.IsHovered = b == hovered;
            b.IsPressed = b == flashed || (b == pressed && b == hovered);
            if (b.IsHovered || b.IsPressed) flagged.Add(b);
            var c = b.Colors;
            var tint = !b.Interactable ? c.Disabled
                : b.IsPressed ? c.Pressed
                : b.IsHovered || b == focused ? c.Highlighted
                : c.Normal;
            if (b.ResolvedTarget is { } g) g.StateTint = tint;
            if (b.Label != null) b.Label.StateTint = b.Interactable ? Rgba.White : new Rgba(1, 1, 1, 0.55f);
        }
    }

    internal static void ResetClassState()
    {
        canvases = new();
        orderDirty = false;
        current = null;
    }
}
