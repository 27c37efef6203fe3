namespace Tarnwick.Engine.UI;

/// <summary>
/// Types a text onto the <see cref="Label"/> on its object letter by letter, at
/// <see cref="LettersPerSecond"/> of game time. Letters are the label's (see <see cref="Label.LetterCount"/>):
/// tags are none, a surrogate pair or a character with its combining marks is one, each Japanese
/// character is one. The label lays the whole text out from the first letter and only draws fewer of its
/// letters, so lines never move while typing. <see cref="OnTextShown"/> fires once per text, in the
/// update in which its last letter appears (for an empty text, the first update after it was given), or
/// at once when <see cref="Skip"/> shows the rest.
/// </summary>
public sealed class Typewriter : Behaviour
{
    private Label? label;
    private float shownLetters;
    private bool typing;

    /// <summary>Typing speed, letters per second of game time.</summary>
    public float LettersPerSecond { get; set; } = 40f;

    /// <summary>Raised once each text has been shown whole, by the typing or by <see cref="Skip"/>.</summary>
    public UiEvent OnTextShown { get; } = new();

    /// <summary>The label it types on; the one on its object unless set.</summary>
    public Label? Label
    {
        get => label ??= GetComponent<Label>();
        set => label = value;
    }

    /// <summary>The text being typed or shown.</summary>
    public string Text => Label?.Text ?? "";

    /// <summary>True from <see cref="ShowText"/> until the whole text is shown.</summary>
    public bool IsTyping => typing;

    /// <summary>Letters shown so far.</summary>
    public int VisibleLetters => Label is { VisibleLetters: >= 0 } l ? l.VisibleLetters : Label?.LetterCount ?? 0;

    /// <summary>Starts typing <paramref name="text"/> from its first letter; nothing of it is shown yet.</summary>
    public void ShowText(string? text)
    {
        var l = Label;
        if (l is null) return;
        l.Text = text ?? "";
        l.VisibleLetters = 0;
        shownLetters = 0f;
        typing = true;
    }

    /// <summary>Shows the whole text now; raises <see cref="OnTextShown"/> when it was still typing.</summary>
    public void Skip()
    {
        if (!typing) return;
        Finish();
    }

    /// <summary>Empties the label without raising anything; a text being typed is dropped.</summary>
    public void Clear()
    {
        typing = false;
        if (Label is not { } l) return;
        l.Text = "";
        l.VisibleLetters = -1;
    }

    protected internal override void Update()
    {
        if (!typing) return;
        var l = Label;
        if (l is null)
        {
            typing = false;
            return;
        }
        var total = l.LetterCount;
        shownLetters += MathF.Max(0f, LettersPerSecond) * Time.DeltaTime;
        var whole = (int)MathF.Min(shownLetters, total);
        if (whole >= total)
        {
            Finish();
            return;
        }
        l.VisibleLetters = whole;
    }

    private void Finish()
    {
        typing = false;
        if (Label is { } l) l.VisibleLetters = -1;
        OnTextShown.Invoke();
    }
}
