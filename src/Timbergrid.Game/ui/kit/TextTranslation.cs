using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// Shows the text of an id on a label, with an optional prefix and suffix. It reads its text again each
/// time it is switched on, so a table that arrives later reaches labels the next time they show.
/// </summary>
public sealed class TextTranslation : Behaviour
{
    public string id = "";
    public Label? textComponent;
    public string prefix = "";
    public string suffix = "";
    public ITextSource? source;

    protected override void OnEnable() => Refresh();

    public void SetTranslationID(string newId, string newPrefix = "", string newSuffix = "")
    {
        id = newId;
        prefix = newPrefix;
        suffix = newSuffix;
        Refresh();
    }

    /// <summary>Shows the id's text; a missing id leaves the label as it was.</summary>
    public void Refresh()
    {
        textComponent ??= GetComponent<Label>();
        var manager = Timbergrid.Game.Services.TranslationManager.instance;
        var texts = source ?? (ITextSource?)manager ?? TextTable.BuiltIn;
        if (textComponent == null || string.IsNullOrEmpty(id)) return;
        if (texts.TryGet(id, out var text))
        {
            textComponent.Text = prefix + text + suffix;
            // The shorter wording, for a label too narrow for the full one.
            textComponent.ShortText = texts.TryGet(id + InterfaceKit.ShortSuffix, out var brief) ? prefix + brief + suffix : null;
            if (ReferenceEquals(texts, manager) && manager!.Font != null) textComponent.Font = manager.Font;
        }
        else Timbergrid.Engine.Core.Log.Warning("Failed to get text");
    }
}
