/*
 * Runs the garage's part shop for the car at Garage._index. SetPanel records the open tab, and a
 * variant button then calls Preview, which shows the part on the car and remembers its number
 * without saving. Selectbtn or Buybtn writes that number to the profile, and the NotSelected
 * methods drop the preview and return to the saved part. Ownership and fitting live only in
 * ProfileStore under the keys CarObjects builds, so the lock icons and buttons are worked out
 * again from there.
 */
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The customization screen: fit the selected car with a spoiler, wheels and a siren, buy the variants not
/// yet owned, paint the body, and glide the camera to a close-up of the part being edited.
/// </summary>
public class CarsCustomization : Behaviour
{
    /// <summary>
    /// The position in this array is the garage index and also the car number in the profile keys,
    /// so reordering it would give cars each other's parts.
    /// </summary>
    public CarObjects[] Players = Array.Empty<CarObjects>();
    /// <summary>[0] spoiler buttons, [1] wheel buttons, [2] siren buttons; child k is variant k's button, whose first child is its lock icon.</summary>
    public SceneObject[] CustomizationPanels = Array.Empty<SceneObject>();
    /// <summary>[0] siren close-up, [1] wheel close-up, [2] spoiler close-up, [3] the main view.</summary>
    public Transform[] CameraPosCustomization = Array.Empty<Transform>();
    public Transform? Camera;
    public SceneObject? SelectBtn;
    public SceneObject? BuyBtn;
    public SceneObject? NotEnoughCoins;
    public SceneObject? PriceImage;
    /// <summary>
    /// Holds a tab name from Tabs; with any other value, or null, Selectbtn and Buybtn only log.
    /// </summary>
    public string? CurrentCustomPanel;
    public Text? PrizeText;
    /// <summary>
    /// The three view numbers hold the variant last previewed of each kind, 0 before any preview;
    /// selecting and buying act on them.
    /// </summary>
    public int WheelView;
    public int SpoilerView;
    public int SirenView;
    /// <summary>The screen's own coin count, kept true after a purchase.</summary>
    public Text? CoinsText;

    /// <summary>
    /// Tab names differ from the names used in keys: the tab is "Spoilers", but CarObjects.KindName
    /// gives "Spoiler". Keys must go through CarObjects.
    /// </summary>
    static readonly (string Tab, PartKind Kind)[] Tabs = { ("Wheels", PartKind.Wheels), ("Spoilers", PartKind.Spoiler), ("Sirens", PartKind.Siren) };

    /// <summary>
    /// Follows the order of CustomizationPanels, which is neither that of Tabs nor that of the
    /// camera positions.
    /// </summary>
    static int PanelOf(PartKind kind) => kind switch { PartKind.Spoiler => 0, PartKind.Wheels => 1, _ => 2 };

    int c => Garage._index;

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    CarObjects? Car => (uint)Garage._index < (uint)Players.Length ? Players[Garage._index] : null;

    protected override void Start()
    {
        SaveOnStart();
        RefreshCoins();
    }

    /// <summary>
    /// Every car owns variant 0 of each kind it has and has it fitted unless the player fitted another: the
    /// starting values are written only where a key is absent, so what was fitted survives a restart.
    /// </summary>
    public void SaveOnStart()
    {
        for (int i = 0; i < Players.Length; i++)
        {
            var car = Players[i];
            if (car == null) continue;
            foreach (var (_, kind) in Tabs)
            {
                if (car.Variants(kind).Length == 0) continue;
                // These writes come before the read below. For car 2 a first run stores
                // "2CurrentWheels" = 0 and "0LockedWheels2" = 2.
                WriteIfAbsent(CarObjects.CurrentKey(kind, i), 0);
                WriteIfAbsent(CarObjects.OwnedKey(kind, 0, i), CarObjects.OwnedValue(kind));
                car.HideAll(kind);
                int v = ProfileStore.GetInt(CarObjects.CurrentKey(kind, i));
                // If the saved variant is not owned, the car shows variant 0 while the saved
                // number stays as it was.
                car.Show(kind, CarObjects.IsOwned(kind, v, i) ? v : 0);
            }
        }
    }

    /// <summary>
    /// Tests whether the key exists and not what it holds, because 0 is a real value: variant 0
    /// fitted.
    /// </summary>
    static void WriteIfAbsent(string key, int value)
    {
        if (!ProfileStore.Current.TryGet(key, out _)) ProfileStore.SetInt(key, value);
    }

    public void SetPanel(string PanelName)
    {
        CurrentCustomPanel = PanelName;
        RefreshLocks(PartKind.Spoiler);
        Log.Info(PanelName);
        RefreshLocks(PartKind.Wheels);
        RefreshLocks(PartKind.Siren);
    }

    /// <summary>
    /// Matches children to variants by position: button k shows its lock while variant k is not
    /// owned by the selected car. A button without children is passed over.
    /// </summary>
    void RefreshLocks(PartKind kind)
    {
        var panel = PanelFor(kind);
        if (panel == null) return;
        var buttons = panel.Transform.Children;
        for (int k = 0; k < buttons.Count; k++)
        {
            var icons = buttons[k].Children;
            if (icons.Count > 0) icons[0].SceneObject.SetActive(!CarObjects.IsOwned(kind, k, c));
        }
    }

    SceneObject? PanelFor(PartKind kind)
    {
        int i = PanelOf(kind);
        return i < CustomizationPanels.Length ? CustomizationPanels[i] : null;
    }

    public void Wheelview(int wheelcount) => Preview(PartKind.Wheels, wheelcount);
    public void Spoilerview(int SpoilerCount) => Preview(PartKind.Spoiler, SpoilerCount);
    public void sirenview(int sirenviewcount) => Preview(PartKind.Siren, sirenviewcount);

    /// <summary>
    /// Changes only the view and the buttons. An owned variant offers select, an unowned one offers
    /// buy with the price. A number outside the car's list leaves the kind hidden, since Show
    /// ignores it after HideAll.
    /// </summary>
    void Preview(PartKind kind, int n)
    {
        SetView(kind, n);
        if (Car is { } car)
        {
            car.HideAll(kind);
            car.Show(kind, n);
        }
        bool owned = CarObjects.IsOwned(kind, n, c);
        Shown(SelectBtn, owned);
        Shown(BuyBtn, !owned);
        Shown(PriceImage, !owned);
    }

    void SetView(PartKind kind, int n)
    {
        switch (kind)
        {
            case PartKind.Wheels: WheelView = n; break;
            case PartKind.Spoiler: SpoilerView = n; break;
            default: SirenView = n; break;
        }
    }

    int ViewOf(PartKind kind) => kind switch { PartKind.Wheels => WheelView, PartKind.Spoiler => SpoilerView, _ => SirenView };

    /// <summary>
    /// The texts repeat CarObjects.PriceOf, as in "2" giving (2 + 1) * 100 = 300. BuyPart charges
    /// by PriceOf, so a price change must be made in both places. Other strings leave the text
    /// alone.
    /// </summary>
    public void ButtonFunctionprice(string button)
    {
        if (PrizeText == null) return;
        switch (button)
        {
            case "0": PrizeText.text = "100"; break;
            case "1": PrizeText.text = "200"; break;
            case "2": PrizeText.text = "300"; break;
            case "3": PrizeText.text = "400"; break;
            case "4": PrizeText.text = "500"; break;
        }
    }

    static PartKind? KindOfTab(string? tab)
    {
        foreach (var (name, kind) in Tabs) if (name == tab) return kind;
        return null;
    }

    /// <summary>
    /// Preview has already put the part on the car, so only the profile key is written here.
    /// </summary>
    public void Selectbtn()
    {
        Log.Info(CurrentCustomPanel ?? "");
        if (KindOfTab(CurrentCustomPanel) is PartKind kind)
            ProfileStore.SetInt(CarObjects.CurrentKey(kind, c), ViewOf(kind));
    }

    public void Buybtn()
    {
        Log.Info(CurrentCustomPanel ?? "");
        switch (CurrentCustomPanel)
        {
            case "Wheels": buyWheels(); break;
            case "Spoilers": BuySpoiler(); break;
            case "Sirens": BuySirens(); break;
        }
    }

    public void buyWheels() => BuyPart(PartKind.Wheels);
    public void BuySpoiler() => BuyPart(PartKind.Spoiler);
    public void BuySirens() => BuyPart(PartKind.Siren);

    void BuyPart(PartKind kind)
    {
        int v = ViewOf(kind);
        int cost = CarObjects.PriceOf(v);
        int cash = ProfileStore.GetInt("TotalCash");
        // Cash equal to the price is enough: variant 2 costs 300, and 300 coins leave 0. A refusal
        // returns before anything is written.
        if (cash < cost)
        {
            Shown(NotEnoughCoins, true);
            Shown(PriceImage, true);
            return;
        }
        ProfileStore.SetInt(CarObjects.OwnedKey(kind, v, c), CarObjects.OwnedValue(kind));
        Shown(SelectBtn, true);
        Shown(BuyBtn, false);
        Shown(PriceImage, false);
        var buttons = PanelFor(kind)?.Transform.Children;
        // Opens just the bought variant's lock; a missing panel, button or icon is tolerated and
        // the purchase goes on.
        if (buttons != null && v < buttons.Count && buttons[v].Children.Count > 0) buttons[v].Children[0].SceneObject.SetActive(false);
        ProfileStore.SetInt("TotalCash", cash - cost);
        // Buying also fits the part, so no separate select is needed.
        ProfileStore.SetInt(CarObjects.CurrentKey(kind, c), v);
        // Has to follow the TotalCash write, because the counters are read back from the profile.
        RefreshCoins();
    }

    public void WheelsNotSelected() => PutBack(PartKind.Wheels, logOwnership: true);
    public void SpoilerNotSelected() => PutBack(PartKind.Spoiler, logOwnership: true);
    public void SirenNotSelected() => PutBack(PartKind.Siren, logOwnership: false);

    /// <summary>
    /// Undoes a preview: hides the whole kind, then shows the saved variant if it is owned;
    /// otherwise the kind stays hidden.
    /// </summary>
    void PutBack(PartKind kind, bool logOwnership)
    {
        var car = Car;
        car?.HideAll(kind);
        int v = ProfileStore.GetInt(CarObjects.CurrentKey(kind, c));
        string key = CarObjects.OwnedKey(kind, v, c);
        int state = ProfileStore.GetInt(key);
        if (state == CarObjects.OwnedValue(kind)) car?.Show(kind, v);
        // Key and value are joined without a separator: variant 0 of car 3 with state 2 logs
        // "0LockedWheels32".
        if (logOwnership) Log.Info(key + state);
    }

    /// <summary>Paints the body; a code that does not parse leaves the paint as it is.</summary>
    public void ColorSelection(string colorcode)
    {
        if (!CustomizationPalette.TryParseHtml(colorcode, out var colour)) return;
        // Only the material changes; the colour is not written to the profile.
        Car?.BodyMaterial?.SetColor("_Color", colour);
    }

    public void CamPostions(string button)
    {
        int anchor = button switch
        {
            "SirenPosition" => 0,
            "WheelCamPos" => 1,
            "SpoilerCamPos" => 2,
            "MainPosition" => 3,
            _ => -1,
        };
        // An unknown name, an anchor missing from the array or an unset camera leaves the view
        // where it is.
        if (anchor < 0 || anchor >= CameraPosCustomization.Length || Camera == null) return;
        var target = CameraPosCustomization[anchor];
        Tween.Move(Camera, target.Position, 1f);
        Tween.RotateLocal(Camera, target.Rotation, 1f);
    }

    /// <summary>The screen's coin count and the menu's coin bar, again from the profile.</summary>
    public void RefreshCoins()
    {
        if (CoinsText != null) CoinsText.text = ProfileStore.GetInt("TotalCash").ToString();
        MainMenu.Instance?.RefreshCash();
    }

    /// <summary>
    /// Lets the screen run with some widgets unset or already destroyed, as those are skipped.
    /// </summary>
    static void Shown(SceneObject? o, bool shown)
    {
        if (o is { IsAlive: true }) o.SetActive(shown);
    }
}
