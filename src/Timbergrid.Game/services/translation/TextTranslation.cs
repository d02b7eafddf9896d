using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Shows the text of an id on a label, with an optional prefix and suffix, and the language's font.</summary>
public sealed class TextTranslation : Behaviour
{
    public string id = "";
    public Label? textComponent;
    public string prefix = "";
    public string suffix = "";

    protected override void OnEnable() => Show();

    /// <summary>Sets the three fields and shows the text at once.</summary>
    public void SetTranslationID(string id, string prefix = "", string suffix = "")
    {
        this.id = id ?? "";
        this.prefix = prefix ?? "";
        this.suffix = suffix ?? "";
        Show();
    }

    private void Show()
    {
        var label = textComponent ??= Owner.GetComponent<Label>();
        if (label == null || id.Length == 0) return;
        if (!TranslationManager.GetText(id, out var text, out var font))
        {
            Log.Warning("Failed to get text");
            return;
        }
        label.Text = prefix + text + suffix;
        if (font != null) label.Font = font;
    }

    /// <summary>Puts a translated text on a label (the usual way screens are built).</summary>
    public static TextTranslation Attach(Label label, string id, string prefix = "", string suffix = "")
    {
        var t = label.Owner.GetComponent<TextTranslation>() ?? label.Owner.AddComponent<TextTranslation>();
        t.textComponent = label;
        t.id = id;
        t.prefix = prefix;
        t.suffix = suffix;
        if (t.IsActiveAndEnabled || TranslationManager.instance != null) t.Show();
        return t;
    }
}
