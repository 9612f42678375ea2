/*
 * Start moves the label's text into fullText and blanks the label; Update then appends to
 * currentText until the two match.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A typewriter: its label's text appears one character at a time, at most one per frame.</summary>
public sealed class TextAnimation : Behaviour
{
    public float delayBetweenCharacters = 0.05f;
    public Text? textComponent;
    public Text? textmeshComponent;
    public string fullText = "";
    public string currentText = "";
    public float timeElapsed;
    public int characterIndex;

    private Text? Label => textComponent ?? textmeshComponent;

    protected override void Start()
    {
        if (Label is not { } label) return;
        fullText = label.text;
        label.text = "";
    }

    protected override void Update()
    {
        if (Label is not { } label || currentText == fullText) return;
        timeElapsed += Time.deltaTime;
        if (timeElapsed <= delayBetweenCharacters) return;
        // Drops the excess instead of carrying it over, so a long frame adds one character.
        timeElapsed = 0;
        // While currentText is a shorter prefix of fullText, the index stays in range.
        currentText += fullText[characterIndex++];
        label.text = currentText;
    }
}
