/*
 * Builds the menu's screens as object trees under a canvas: officer choice, main menu, mode
 * choice, chase levels and loading overlays, plus the coin bar and badge along the top. The
 * screens come from MenuKit.Screen with its default, so they return hidden and the caller shows
 * and hides them; the coin bar and badge are not hidden here. Buttons hand their clicks to
 * MainMenu's methods, to an action passed in or to the level list, so the layout holds no game
 * state of its own. A ScreenFocus on a screen names the button that takes the focus first, the one
 * that answers back, or both.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The menu's screens, each built hidden and named so a script can press every button by name.</summary>
public static class MenuPanels
{
    /// <summary>
    /// The order inside matters: the OfficerChoiceView goes on the panel before the two cards,
    /// because OfficerCard looks it up there.
    /// </summary>
    public static SceneObject ProfilePanel(Canvas canvas, MainMenu menu)
    {
        var panel = MenuKit.Screen(canvas, "PlayerProfilePanel");
        UiBuilder.Panel(panel, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.02f, 0.03f, 0.07f, 0.78f));
        MenuKit.Title(panel, "ProfileTitle", "CHOOSE YOUR OFFICER", AnchorPreset.Top, new Vector2(0, 70), new Vector2(900, 70), 52);
        UiBuilder.Label(panel, "ProfileLine", "Who patrols Siren City? You can change this later in Settings.", 24,
            AnchorPreset.Top, new Vector2(0, 140), new Vector2(900, 40), TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.85f));
        // Added ahead of the cards. Were it added after them, OfficerCard's lookup would find
        // nothing and a click on either officer would fail at view.Refresh().
        var choice = panel.AddComponent<OfficerChoiceView>();
        // The cards are 340 wide and centred 200 either side of the middle, so they span -370 to
        // -30 and 30 to 370, with 60 between them. The view keeps the frame image that OfficerCard
        // returns.
        choice.Male = OfficerCard(panel, "MaleCard", "MaleButton", "Male officer", "Officer Dan Reyes", new Vector2(-200, 10), true, menu.SelectMale);
        choice.Female = OfficerCard(panel, "FemaleCard", "FemaleButton", "Female officer", "Officer Kate Moreno", new Vector2(200, 10), false, menu.SelectFemale);
        // Offsets grow downwards from the centre: the cards end at 10 + 150 = 160 and this button
        // starts at 230 - 30 = 200, so taller cards would soon run into it.
        var go = MenuKit.Button(panel, "ContinueButton", "Continue", AnchorPreset.Center, new Vector2(0, 230), new Vector2(320, 60), menu.setcharactersettings,
            ScreenKit.SirenRed);
        panel.AddComponent<ScreenFocus>().First = go;
        MenuKit.Legend(panel, "ProfileLegend");
        return panel;
    }

    /// <summary>
    /// Needs a panel that already carries an OfficerChoiceView. Returns the card's outer frame
    /// rather than its button, since the view holds the cards.
    /// </summary>
    static Image OfficerCard(SceneObject panel, string name, string buttonName, string title, string caption, Vector2 at, bool male, Action select)
    {
        var card = MenuKit.Framed(panel, name, AnchorPreset.Center, at, new Vector2(340, 300));
        UiBuilder.Picture(card, "Portrait", OfficerPortraits.Of(male), AnchorPreset.Top, new Vector2(0, 18), new Vector2(170, 170));
        UiBuilder.Label(card, "Caption", caption, 20, AnchorPreset.Top, new Vector2(0, 192), new Vector2(300, 28), TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.8f));
        // The panel is still hidden while it is being built, so the lookup has to include inactive
        // objects.
        var view = panel.GetComponentIncludingInactive<OfficerChoiceView>()!;
        // The choice is made first and the view refreshed second, so Refresh runs with the new
        // officer already picked.
        MenuKit.Button(card, buttonName, title, AnchorPreset.Bottom, new Vector2(0, -16), new Vector2(280, 50), () => { select(); view.Refresh(); }, fontSize: 22);
        return card;
    }

    /// <summary>
    /// Settings open through an action from the caller, while the other buttons of the card go
    /// straight to the menu's methods. No shade is laid here, so the scene stays in view beside the
    /// card.
    /// </summary>
    public static SceneObject MainPanel(Canvas canvas, MainMenu menu, Action openSettings)
    {
        var panel = MenuKit.Screen(canvas, "Mainmenu");
        var column = MenuKit.Framed(panel, "MainMenuCard", AnchorPreset.Left, new Vector2(48, 20), new Vector2(400, 520));
        MenuKit.Title(column, "GameTitle", "SIREN CITY", AnchorPreset.Top, new Vector2(0, 22), new Vector2(380, 64), 50);
        // Two bars of 160 centred 80 either side of the middle meet there, making one red and blue
        // stripe 320 wide, the same width as the buttons below.
        UiBuilder.Panel(column, "TitleBarRed", AnchorPreset.Top, new Vector2(-80, 88), new Vector2(160, 6), ScreenKit.SirenRed, 3);
        UiBuilder.Panel(column, "TitleBarBlue", AnchorPreset.Top, new Vector2(80, 88), new Vector2(160, 6), ScreenKit.SirenBlue, 3);
        // The buttons share this size and step down by 66, which leaves 12 between them. The last
        // starts at 448 and ends at 502 inside a card 520 high, so a seventh needs a taller card.
        var size = new Vector2(320, 54);
        var play = MenuKit.Button(column, "PlayButton", "Play", AnchorPreset.Top, new Vector2(0, 118), size, menu.PlayBtn, ScreenKit.SirenRed, 26);
        MenuKit.Button(column, "SettingsButton", "Settings", AnchorPreset.Top, new Vector2(0, 184), size, openSettings);
        MenuKit.Button(column, "MoreGamesButton", "More games", AnchorPreset.Top, new Vector2(0, 250), size, menu.MoreGames, MenuKit.Quiet);
        MenuKit.Button(column, "OtherGameButton", "Try Harbour Patrol", AnchorPreset.Top, new Vector2(0, 316), size, menu.ADMainMenu, MenuKit.Quiet);
        MenuKit.Button(column, "PrivacyButton", "Privacy policy", AnchorPreset.Top, new Vector2(0, 382), size, menu.Privacy, MenuKit.Quiet);
        MenuKit.Button(column, "QuitButton", "Quit", AnchorPreset.Top, new Vector2(0, 448), size, menu.exit, MenuKit.Quiet);
        panel.AddComponent<ScreenFocus>().First = play;
        // Placed on the panel rather than the card, in the screen's corner. It stands 64 above the
        // foot because the legend takes the strip from 14 to 48.
        UiBuilder.Button(panel, "WithdrawConsentButton", "Reset ad consent", AnchorPreset.BottomRight, new Vector2(-24, -64),
            new Vector2(240, 44), SirenCity.Platform.Consent.ConsentService.Reset, MenuKit.Quiet, fontSize: 18);
        MenuKit.Legend(panel, "MainMenuLegend");
        return panel;
    }

    /// <summary>The coin bar, top centre between the two banners.</summary>
    public static (SceneObject Bar, Text Coins) CashBar(Canvas canvas)
    {
        var bar = MenuKit.Framed(canvas, "CashBar", AnchorPreset.Top, new Vector2(150, 12), new Vector2(250, 52));
        UiBuilder.Panel(bar, "Coin", AnchorPreset.Left, new Vector2(14, 0), new Vector2(30, 30), MenuKit.Gold, 15).RaycastTarget = false;
        // Handed back along with the bar so the caller can write the balance into it; it reads 0
        // until then.
        var coins = UiBuilder.Label(bar, "TotalCash", "0", 26, AnchorPreset.Left, new Vector2(56, 0), new Vector2(180, 40), TextAnchor.MiddleLeft,
            MenuKit.Gold, bold: true);
        return (bar.SceneObject, coins);
    }

    /// <summary>The badge beside the coins: the force and the player's rank.</summary>
    public static SceneObject ProfileBox(Canvas canvas)
    {
        // Centred at -130 and 290 wide, the badge spans -275 to 15, and the coin bar spans 25 to
        // 275. Together they sit evenly about the middle with a gap of 10, so resizing one means
        // moving both.
        var box = MenuKit.Framed(canvas, "ProfileBox", AnchorPreset.Top, new Vector2(-130, 12), new Vector2(290, 52));
        UiBuilder.Panel(box, "Shield", AnchorPreset.Left, new Vector2(14, 0), new Vector2(26, 30), ScreenKit.SirenBlue, 6).RaycastTarget = false;
        UiBuilder.Label(box, "Rank", "Siren City PD · Patrol", 19, AnchorPreset.Left, new Vector2(50, 0), new Vector2(230, 40), TextAnchor.MiddleLeft,
            ScreenKit.Pale, bold: true);
        return box.SceneObject;
    }

    public static SceneObject ModePanel(Canvas canvas, MainMenu menu)
    {
        var panel = MenuKit.Screen(canvas, "ModeSelection");
        UiBuilder.Panel(panel, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.02f, 0.03f, 0.07f, 0.55f));
        MenuKit.Title(panel, "ModeTitle", "CHOOSE A MODE", AnchorPreset.Top, new Vector2(0, 84), new Vector2(900, 64), 50);
        // Modeno runs before the selection call, so the mode number (0 for chase, 1 for free) is
        // already set when the menu moves on. The returned button is kept for the focus.
        var chase = ModeCard(panel, "ChaseCard", "ChaseModeButton", "Chase mode", "Five levels of pursuit.\nRam the getaway car before it escapes.",
            new Vector2(-230, 20), ScreenKit.SirenRed, () => { menu.Modeno(0); menu.ChaseModeSelectionBtn(); });
        ModeCard(panel, "FreeCard", "FreeModeButton", "Free mode", "The open city and five missions.\nTake them on in your own time.",
            new Vector2(230, 20), ScreenKit.SirenBlue, () => { menu.Modeno(1); menu.FreeModeSelectionBtn(); });
        var back = MenuKit.Button(panel, "BackToGarageButton", "Back to the garage", AnchorPreset.Center, new Vector2(-150, 240), new Vector2(280, 52),
            menu.BackToGarage, MenuKit.Quiet, 20);
        MenuKit.Button(panel, "SecondGameButton", "Try Highway Rescue", AnchorPreset.Center, new Vector2(150, 240), new Vector2(280, 52),
            menu.AdModeSelectio, MenuKit.Quiet, 20);
        var flags = panel.AddComponent<ScreenFocus>();
        flags.First = chase;
        flags.Back = back;
        MenuKit.Legend(panel, "ModeLegend");
        return panel;
    }

    /// <summary>
    /// Returns the button, not the card, so the caller can give it the focus. One title serves
    /// twice: "Chase mode" becomes the heading "CHASE MODE" and the caption "Play chase mode".
    /// </summary>
    static Button ModeCard(SceneObject panel, string name, string buttonName, string title, string line, Vector2 at, Rgba colour, Action go)
    {
        var card = MenuKit.Framed(panel, name, AnchorPreset.Center, at, new Vector2(420, 300));
        // Starting 2 down and 4 narrower than the card, the band stays inside the frame's edge,
        // which shows 2 wide on each side.
        UiBuilder.Panel(card, "Band", AnchorPreset.StretchTop, new Vector2(0, 2), new Vector2(-4, 10), colour, 4).RaycastTarget = false;
        MenuKit.Title(card, "Name", title.ToUpperInvariant(), AnchorPreset.Top, new Vector2(0, 40), new Vector2(380, 50), 36);
        UiBuilder.Label(card, "Line", line, 21, AnchorPreset.Top, new Vector2(0, 104), new Vector2(370, 80), TextAnchor.UpperCenter, ScreenKit.Pale.WithAlpha(0.85f));
        return MenuKit.Button(card, buttonName, "Play " + title.ToLowerInvariant(), AnchorPreset.Bottom, new Vector2(0, -22), new Vector2(320, 56), go, colour, 24);
    }

    public static SceneObject ChaseLevels(Canvas canvas, MainMenu menu)
    {
        var panel = MenuKit.Screen(canvas, "ChaseLevels");
        UiBuilder.Panel(panel, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.02f, 0.03f, 0.07f, 0.6f));
        MenuKit.Title(panel, "LevelsTitle", "CHASE LEVELS", AnchorPreset.Top, new Vector2(0, 84), new Vector2(900, 64), 50);
        UiBuilder.Label(panel, "LevelsLine", "Win a level to open the next one.", 24, AnchorPreset.Top, new Vector2(0, 150), new Vector2(900, 36),
            TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.85f));
        // Rows start at 14 and step by 224, so the fifth spans 910 to 1090 of these 1100 units; a
        // sixth would run past the end.
        var content = UiBuilder.Group(panel, "LevelRows", AnchorPreset.Center, new Vector2(0, 20), new Vector2(1100, 220)).SceneObject;
        // The list object is shown and hidden by the menu; the rows refresh each time it comes up.
        var list = panel.AddComponent<Level_Selection>();
        list.levelsPref = "Chase";
        list.completed = LevelSprites.Completed;
        list.activeImg = LevelSprites.Active;
        list.lockImg = LevelSprites.Locked;
        list.content = content;
        Button? first = null;
        // The count comes from the list component itself, so the buttons built here match the rows
        // it works with.
        for (int i = 0; i < Level_Selection.Rows; i++)
        {
            // A copy for the click handler: the lambdas would otherwise share the loop variable
            // and pass its final value, Rows. Levels count from 0 here and from 1 on screen, so
            // Level1Button calls ChaseLevel(0).
            int level = i;
            var row = UiBuilder.Button(content, $"Level{i + 1}Button", "", AnchorPreset.Left, new Vector2(i * 224 + 14, 0), new Vector2(180, 200),
                () => list.ChaseLevel(level), Rgba.White);
            // Rows start out with the locked picture, and the list changes it when it refreshes.
            row.SceneObject.GetComponentIncludingInactive<Image>()!.Sprite = LevelSprites.Locked;
            // The row is built with an empty caption and gets its own label at the foot, because
            // the level pictures draw their icon in the upper part of the tile.
            var label = UiBuilder.Label(row, "Text", $"Level {i + 1}", 26, AnchorPreset.Bottom, new Vector2(0, -14), new Vector2(170, 36),
                TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
            // Lets a click on the words reach the row's button beneath them.
            label.RaycastTarget = false;
            row.Label = label;
            first ??= row;
        }
        var back = MenuKit.Button(panel, "BackToModeSelectionButton", "Back to the modes", AnchorPreset.Center, new Vector2(0, 230), new Vector2(300, 52),
            menu.BackToModeSelection, MenuKit.Quiet, 20);
        var flags = panel.AddComponent<ScreenFocus>();
        flags.Back = back;
        MenuKit.Legend(panel, "LevelsLegend");
        return panel;
    }

    /// <summary>Tips for the loading overlays, each made from the controls as they are bound.</summary>
    public static readonly (string Title, string Tip, Rgba Tint)[] LoadingTips =
    {
        ("ON PATROL", "Tip: {Accelerate} drives, {Brake} brakes and reverses, {Handbrake} pulls the handbrake.", ScreenKit.SirenBlue),
        ("CALLING ALL UNITS", "Tip: {GetInOut} gets you in or out of a car; {Siren} sounds the siren.", ScreenKit.SirenRed),
        ("SUSPECT SPOTTED", "Tip: on foot {MoveX+MoveY} walks, {Run} runs and {Fire} fires; hold {Look} to look around.", MenuKit.Gold),
    };

    /// <summary>The loading overlays, on their own canvas above every panel, the garage's included.</summary>
    public static SceneObject[] Loadings()
    {
        var canvas = ScreenKit.Canvas("LoadingCanvas", 30);
        // One overlay per tip, in the same order: panels[0] is LoadingPanel1 and shows
        // LoadingTips[0]. Adding a tip adds an overlay.
        var panels = new SceneObject[LoadingTips.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var (title, tip, tint) = LoadingTips[i];
            var panel = MenuKit.Screen(canvas, $"LoadingPanel{i + 1}");
            // Mostly navy, with 12 percent of the tip's own colour mixed in.
            var shade = UiBuilder.Panel(panel, "Cover", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Rgba.Lerp(ScreenKit.DeepNavy, tint, 0.12f));
            shade.RaycastTarget = true; // the overlay takes the clicks meant for what it covers
            UiBuilder.Panel(panel, "Stripe", AnchorPreset.StretchMiddle, new Vector2(0, -40), new Vector2(0, 4), tint.WithAlpha(0.8f));
            MenuKit.Title(panel, "LoadingTitle", title, AnchorPreset.Center, new Vector2(0, -110), new Vector2(1000, 80), 60);
            var line = UiBuilder.Label(panel, "LoadingTip", "", 26, AnchorPreset.Center, new Vector2(0, 20), new Vector2(1000, 80),
                TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.9f));
            // The tip holds names in braces such as {Brake}, so it goes through PromptText, which
            // fills in the bound controls; set directly as the label's text, the braces would
            // show.
            PromptText.On(line, tip);
            // Starts empty and is handed to the LoadingBar on the same panel, so each overlay has
            // its own bar.
            var bar = UiBuilder.ProgressBar(panel, "LoadingBar", AnchorPreset.Center, new Vector2(0, 150), new Vector2(560, 14),
                new Rgba(1, 1, 1, 0.12f), tint, 0, 7);
            panel.AddComponent<LoadingBar>().Fill = bar;
            UiBuilder.Label(panel, "LoadingText", "Loading…", 22, AnchorPreset.Center, new Vector2(0, 186), new Vector2(400, 34),
                TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.75f));
            panels[i] = panel;
        }
        return panels;
    }
}
