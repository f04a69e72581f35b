using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The finish page's line about the crystals the won level collected: how many, and that they wait for the bonus
/// level, which pays them. A level that collected none shows no line.
/// </summary>
public sealed class CollectedCrystalLine : Behaviour
{
    public const string NoteText = "PAID ON THE BONUS LEVEL";

    /// <summary>The game page's counter, which knows what the level collected.</summary>
    public LevelCrystalCounter? _counter;
    public CanvasGroup? _group;
    public Text? _amount;
    public Text? _note;

    /// <summary>The figure the line shows, 0 when it is hidden.</summary>
    public int Shown { get; private set; }

    /// <summary>The amount as the line writes it.</summary>
    public static string AmountText(int collected) =>
        (uint)collected < (uint)MadeTexts.Length ? MadeTexts[collected] : Write(collected);

    /// <summary>Amounts whose line is written once, when the game starts: more than any regular level collects.</summary>
    public const int TextsMadeAhead = 200;

    // The line is set on the frame of the win; its text is not made on that frame.
    private static readonly string[] MadeTexts = MakeTexts();

    private static string[] MakeTexts()
    {
        var texts = new string[TextsMadeAhead + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Write(i);
        return texts;
    }

    private static string Write(int collected) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{collected} CRYSTALS");

    /// <summary>Sets the line for the level just won: shown with its amount, or hidden when nothing was collected.</summary>
    public void Refresh()
    {
        int collected = _counter?.Collected ?? 0;
        Shown = collected;
        if (_group is null) return;
        _group.gameObject.SetActive(collected > 0);
        if (collected <= 0) return;
        if (_amount is not null) _amount.text = AmountText(collected);
        if (_note is not null) _note.text = NoteText;
    }
}
