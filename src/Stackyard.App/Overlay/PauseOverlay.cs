/*
 * Holds an open flag and one selected index over the entries it was given. While open, Update
 * moves the index by key or pointer and then runs the selected entry's action, and Draw paints the
 * result. Both get their rectangles from EntryRect, so they need the same screen size for clicks
 * to match the picture. Update never closes the menu after a choice; the entry's action must do
 * that.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.App.Rendering;

namespace Stackyard.App.Overlay;

/// <summary>
/// The pause menu Esc opens over the frozen game: one button per entry, chosen with the mouse or with
/// the arrow keys and Enter. The program passes the entries (Resume, the game's own, Quit).
/// </summary>
public sealed class PauseOverlay
{
    private const float EntryWidth = 360f, EntryHeight = 64f, EntryGap = 18f;
    private static readonly Color Dim = new(20, 30, 40, 150);
    private static readonly Color EntryColor = new(72, 160, 90, 255);
    private static readonly Color SelectedColor = new(250, 190, 60, 255);

    private readonly IReadOnlyList<PauseMenuEntry> _entries;
    private int _selected;

    public PauseOverlay(IReadOnlyList<PauseMenuEntry> entries) => _entries = entries;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        _selected = 0;
    }

    public void Close() => IsOpen = false;

    public void Update(int screenWidth, int screenHeight)
    {
        // The empty check also keeps the modulo below from dividing by zero.
        if (!IsOpen || _entries.Count == 0) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.S)) _selected = (_selected + 1) % _entries.Count;
        // Adding Count first keeps the remainder from going negative: with three entries, Up from
        // 0 gives (0 + 3 - 1) % 3 = 2, the last one.
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W)) _selected = (_selected + _entries.Count - 1) % _entries.Count;

        var mouse = Raylib.GetMousePosition();
        // Hovering selects only in a frame where the mouse moved or was pressed, so a resting
        // pointer does not undo a keyboard selection.
        for (int i = 0; i < _entries.Count; i++)
            if (EntryRect(i, screenWidth, screenHeight).Contains(mouse.X, mouse.Y)
                && (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left)))
                _selected = i;

        // The loop has already selected any entry under the press, so a press outside them all
        // chooses nothing.
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left)
            && EntryRect(_selected, screenWidth, screenHeight).Contains(mouse.X, mouse.Y);
        if (clicked || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            _entries[_selected].Choose();
    }

    public void Draw(TextDrawer text, int screenWidth, int screenHeight)
    {
        if (!IsOpen) return;
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Dim);
        var title = new Vector2(screenWidth * 0.5f, EntryRect(0, screenWidth, screenHeight).Y - 70f);
        text.DrawCentered("Paused", title, 56f, Color.White, outlined: true);
        for (int i = 0; i < _entries.Count; i++)
        {
            var r = EntryRect(i, screenWidth, screenHeight);
            var color = i == _selected ? SelectedColor : EntryColor;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 5f, r.Width, r.Height), 0.35f, 8, new Color(0, 0, 0, 70));
            Raylib.DrawRectangleRounded(SpriteDrawer.ToRectangle(r), 0.35f, 8, color);
            text.DrawCentered(_entries[i].Label, new Vector2(r.CenterX, r.CenterY), 34f, Color.White, outlined: true);
        }
    }

    private UiRect EntryRect(int index, int screenWidth, int screenHeight)
    {
        // Three entries on a screen 720 high: total 228, top 246 + 30 = 276, rows at 276, 358 and
        // 440.
        float total = _entries.Count * EntryHeight + (_entries.Count - 1) * EntryGap;
        float top = (screenHeight - total) * 0.5f + 30f;
        return new UiRect((screenWidth - EntryWidth) * 0.5f, top + index * (EntryHeight + EntryGap), EntryWidth, EntryHeight);
    }
}
