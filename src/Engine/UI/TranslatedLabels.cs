namespace Roadwreck.Engine;

/// <summary>
/// Re-translates the labels under its object when the current language changes. At start it takes every
/// label whose text is a term's translation (also with a trailing key hint such as " (Q)") and remembers the
/// term; labels whose text is no term (numbers, read-outs) are left alone.
/// </summary>
public sealed class TranslatedLabels : Behaviour
{
    readonly List<(Text label, string term, string suffix)> labels = new();
    readonly List<Text> found = new();

    protected internal override void Start()
    {
        labels.Clear();
        found.Clear();
        Collect(Transform);
        foreach (var t in found)
        {
            var text = t.Value;
            string suffix = "";
            int hint = text.LastIndexOf(" (", StringComparison.Ordinal);
            if (!LocalizationService.TryFindTerm(text, out var term) && hint > 0 && text.EndsWith(')')
                && LocalizationService.TryFindTerm(text[..hint], out term))
                suffix = text[hint..];
            if (term.Length > 0) labels.Add((t, term, suffix));
        }
        found.Clear();
    }

    protected internal override void OnEnable() => LocalizationService.LanguageChanged += OnLanguageChanged;

    protected internal override void OnDisable() => LocalizationService.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged(string language)
    {
        foreach (var (label, term, suffix) in labels)
            if (label.IsAlive()) label.Value = LocalizationService.Translate(term) + suffix;
    }

    void Collect(Transform t)
    {
        if (t.SceneObject.GetComponent<Text>() is { } text) found.Add(text);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
