using System.Drawing;
using System.Numerics;
using Zelvak.Engine.Text;

namespace Zelvak.Engine.UI;

/// <summary>
/// A single-line text field. A tap focuses it; while focused it takes typed characters
/// (filtered by <see cref="ContentType"/>), Backspace, and ends editing on Enter or when a
/// press lands anywhere else, raising <see cref="EditEnded"/> with the text. The text is shown by
/// the child label "Text"; the child label "Placeholder" shows while the field is empty.
/// </summary>
public class TextInput : Component, IPointerHandler
{
    static TextInput? focused;

    readonly TextEditBuffer buffer = new();
    bool interactable = true;
    float caretClock;

    public Label TextLabel { get; private set; } = null!;
    public Label? Placeholder { get; private set; }

    public string Text
    {
        get => buffer.Text;
        set
        {
            buffer.Text = value ?? "";
            buffer.MoveCaretToEnd();
            Refresh();
        }
    }

    public InputContentType ContentType
    {
        get => buffer.ContentType;
        set
        {
            buffer.ContentType = value;
            Text = Text; // drop what the new type refuses
        }
    }

    /// <summary>Most characters the field holds (0: no limit).</summary>
    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set => buffer.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>A disabled field cannot be focused; disabling a focused one ends its editing.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && IsFocused) EndEditing();
        }
    }

    /// <summary>Space between the field's edge and its text.</summary>
    public float Padding { get; set; } = 16;
    public Color CaretColor { get; set; } = Color.White;
    public bool IsFocused => focused == this;
    public int CaretIndex => buffer.Caret;

    /// <summary>Raised after each typed change with the new text.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>Raised once when editing ends (Enter, a press elsewhere, disabling) with the text.</summary>
    public event Action<string>? EditEnded;

    public override void Awake()
    {
        TextLabel = Node.Find("Text")?.GetComponent<Label>() ?? MakeLabel("Text");
        Placeholder = Node.Find("Placeholder")?.GetComponent<Label>();
        TextLabel.Node.AddComponent<CaretView>().Input = this;
        Refresh();
    }

    Label MakeLabel(string name)
    {
        var node = new Node(name, Node)
        {
            Size = new Vector2(Math.Max(0, Node.Size.X - Padding * 2), Node.Size.Y),
            LocalPosition = new Vector2(Node.Rect.X + Node.Rect.Width / 2, Node.Rect.Y + Node.Rect.Height / 2),
        };
        var label = node.AddComponent<Label>();
        label.Alignment = TextAlign.Left;
        label.FontSize = Math.Max(12, Node.Size.Y * 0.45f);
        return label;
    }

    /// <summary>Focuses the field for typing (the caret goes to the end).</summary>
    public void Focus()
    {
        if (!interactable || IsDestroyed || IsFocused) return;
        Tweens.UiFrame.Install();
        focused?.EndEditing();
        focused = this;
        buffer.MoveCaretToEnd();
        caretClock = 0;
    }

    /// <summary>Ends editing if focused, raising <see cref="EditEnded"/>.</summary>
    public void EndEditing()
    {
        if (!IsFocused) return;
        focused = null;
        EditEnded?.Invoke(buffer.Text);
    }

    void IPointerHandler.OnPointerClick() => Focus();

    /// <summary>Forgets the focused field without raising events (engine reset).</summary>
    internal static void ClearFocus() => focused = null;

    public override void Update()
    {
        if (!IsFocused) return;
        if (Input.PointerPressedThisFrame && PointerSystem.LastPressTarget != Node)
        {
            EndEditing();
            return;
        }
        bool changed = false;
        var typed = Input.TypedText;
        if (!string.IsNullOrEmpty(typed)) changed |= buffer.Insert(typed);
        if (Input.KeyPressed(Key.Backspace)) changed |= buffer.Backspace();
        if (changed)
        {
            caretClock = 0;
            Refresh();
            ValueChanged?.Invoke(buffer.Text);
        }
        if (Input.KeyPressed(Key.Enter)) EndEditing();
        caretClock += Time.UnscaledDeltaTime;
    }

    public override void OnDisable() => EndEditing();

    public override void OnDestroy()
    {
        if (focused == this) focused = null;
    }

    void Refresh()
    {
        if (TextLabel == null) return;
        TextLabel.Text = buffer.Text;
        Placeholder?.Node.SetActive(buffer.Length == 0);
    }

    /// <summary>Keeps text that runs past the field inside it.</summary>
    public override void Draw(DrawContext ctx) => ctx.PushClip(Node.Rect);

    internal bool CaretVisible => IsFocused && caretClock % 1f < 0.5f;

    /// <summary>Draws the blinking caret after the field's text.</summary>
    sealed class CaretView : Component
    {
        public TextInput? Input;

        public override void Draw(DrawContext ctx)
        {
            var input = Input;
            if (input == null || !input.CaretVisible) return;
            var label = input.TextLabel;
            var box = label.TextBox();
            float x = box.X + label.Layout.CaretX(input.CaretIndex);
            float h = label.FontSize * 1.1f;
            float y = box.Y + (box.Height - h) / 2;
            if (label.Text.Length == 0) y = label.Node.Rect.Y + (label.Node.Rect.Height - h) / 2;
            ctx.FillRect(new RectangleF(x, y, Math.Max(2, label.FontSize * 0.08f), h), input.CaretColor);
        }
    }
}
