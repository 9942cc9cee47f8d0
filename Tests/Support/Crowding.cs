using SirenCity.Platform.UI;

namespace SirenCity.Tests.Support;

/// <summary>What lies over or under a button in the window: a text of anything but the button itself.</summary>
public static class Crowding
{
    /// <summary>
    /// Every shown button whose rectangle meets a shown, non-empty text of its own canvas that is not the button's
    /// own caption (nor a text the button sits in): a legend, a label or another button's caption running into it.
    /// A canvas drawn over another shades what is under it, so only one canvas's pieces are set against each other.
    /// </summary>
    public static List<string> TextsOverButtons(int width = 1280, int height = 720)
    {
        var list = new UiDrawList();
        list.Build(width, height);
        var found = new List<string>();
        for (int b = 0; b < list.Count; b++)
        {
            var button = list[b];
            if (button.Button is not { Enabled: true }) continue;
            for (int t = 0; t < list.Count; t++)
            {
                var text = list[t];
                if (text.Text is not { Enabled: true } label || string.IsNullOrWhiteSpace(label.text) || label.DrawColor.A <= 0.01f) continue;
                if (text.Canvas != button.Canvas || Within(list, t, b) || Within(list, b, t)) continue;
                if (text.ScreenRect.Overlaps(button.ScreenRect))
                    found.Add($"\"{label.text}\" ({text.Object.Name} {text.ScreenRect}) runs into the button {button.Object.Name} {button.ScreenRect}");
            }
        }
        return found;
    }

    /// <summary>True when element <paramref name="inner"/> is <paramref name="outer"/> or lies inside it.</summary>
    static bool Within(UiDrawList list, int inner, int outer)
    {
        for (int i = inner; i >= 0; i = list[i].Parent)
            if (i == outer) return true;
        return false;
    }
}
