using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Platform.UI;

/// <summary>
/// Keeps a text's key prompts true: the text is made from a template ("{Fire} fire") and the bindings, again
/// whenever a binding changes or the player picks up another device.
/// </summary>
public sealed class PromptText : Behaviour
{
    string template = "";
    Text? target;
    int madeForVersion = -1;
    bool madeForPad;

    /// <summary>Puts a prompt template on a text and fills it at once.</summary>
    public static PromptText On(Text text, string template)
    {
        ArgumentNullException.ThrowIfNull(text);
        var p = text.SceneObject.GetComponentIncludingInactive<PromptText>() ?? text.SceneObject.AddComponent<PromptText>();
        p.target = text;
        p.Template = template;
        return p;
    }

    public string Template
    {
        get => template;
        set { template = value ?? ""; Refresh(); }
    }

    protected internal override void Update()
    {
        if (madeForVersion != InputBindings.Version || madeForPad != InputActions.PromptsForPad) Refresh();
    }

    /// <summary>Makes the text again now.</summary>
    public void Refresh()
    {
        target ??= SceneObject.GetComponentIncludingInactive<Text>();
        if (target == null) return;
        madeForVersion = InputBindings.Version;
        madeForPad = InputActions.PromptsForPad;
        target.text = InputActions.Format(template, madeForPad);
    }
}
