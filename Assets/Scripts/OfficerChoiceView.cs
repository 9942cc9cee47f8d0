using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The first-run panel's two cards: the officer stored in "Gender" wears a bright edge.</summary>
public class OfficerChoiceView : Behaviour
{
    public Image? Male;
    public Image? Female;

    static readonly Rgba Chosen = ScreenKit.SirenRed;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int gender = ProfileStore.GetInt("Gender");
        if (Male != null) Male.Color = gender == 1 ? Chosen : MenuKit.CardEdge;
        if (Female != null) Female.Color = gender == 0 ? Chosen : MenuKit.CardEdge;
    }
}
