using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>Shows the line of the shot on screen under a cut-scene.</summary>
public class CutsceneCaption : Behaviour
{
    public Cutscene? Cutscene;
    public Text? Line;

    protected override void LateUpdate()
    {
        if (Cutscene == null || Line == null) return;
        var caption = Cutscene.Caption;
        if (Line.text != caption) Line.text = caption;
    }
}
