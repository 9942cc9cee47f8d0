using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Tests.Chase;
using SirenCity.Tests.FreeMode;

namespace SirenCity.Tests.UI;

/// <summary>What the window shows while an instruction card is up over the play view.</summary>
static class ShownTexts
{
    /// <summary>
    /// Every pair where the card, or a text inside it, covers a text of another canvas (the HUD's line, the
    /// buttons' labels): nothing on the play view may hide behind or run into the card.
    /// </summary>
    public static List<string> CoveredBy(SceneObject panel)
    {
        var layout = UiSystem.Current!.Layout;
        var card = panel.Transform.Children.Single(c => c.SceneObject.Name == "Card").SceneObject;
        UiRect? cardRect = null;
        var others = new List<(string Name, UiRect Rect)>();
        for (int i = 0; i < layout.Count; i++)
        {
            var e = layout[i];
            if (e.Object == card) cardRect = e.ScreenRect;
            else if (e.Canvas.SceneObject != panel && e.Text is { Enabled: true } t && !string.IsNullOrWhiteSpace(t.text))
                others.Add(($"{e.Canvas.SceneObject.Name}/{e.Object.Name} \"{t.text}\"", e.ScreenRect));
        }
        Assert.True(cardRect.HasValue, $"{panel.Name}'s card is not on screen");
        Assert.NotEmpty(others);
        return others.Where(o => o.Rect.Overlaps(cardRect!.Value)).Select(o => $"{o.Name} {o.Rect} under the card {cardRect}").ToList();
    }
}

public class ChaseInstructionCardLayoutTests : ChaseTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_instruction_card_leaves_the_level_line_and_the_officer_s_buttons_clear(int level)
    {
        Load(level);
        Step();
        StepSeconds(Manager.ChaseTime[level] + 0.1);
        var panel = Manager.InstructionPanelChase[level];
        Assert.True(panel.ActiveInHierarchy);
        Step();
        var covered = ShownTexts.CoveredBy(panel);
        Assert.True(covered.Count == 0, string.Join('\n', covered));
    }
}

public class FreeInstructionCardLayoutTests : FreeModeTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_instruction_card_leaves_the_mission_line_and_the_officer_s_buttons_clear(int mission)
    {
        Load(mission);
        StepUntil(() => MissionPanel.ActiveInHierarchy, OfferDelay + 11, "the mission panel");
        Press(MissionPanel, "AcceptButton");
        StepSeconds(Manager.ChaseTime[mission] + 0.1);
        var panel = Manager.InstructionPanelChase[mission];
        Assert.True(panel.ActiveInHierarchy);
        Step();
        var covered = ShownTexts.CoveredBy(panel);
        Assert.True(covered.Count == 0, string.Join('\n', covered));
    }
}
