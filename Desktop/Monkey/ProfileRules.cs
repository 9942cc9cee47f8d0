using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using SirenCity.Game;

namespace SirenCity.Desktop.Monkey;

/// <summary>
/// What a profile may hold, checked from outside the game: after a monkey run and after every kill of the kill
/// loop. The values are those the game writes: coins never below 0, "Chase" from 0 to 5, the free-mode mission
/// number never below 0, each ownership key 0 or its kind's owned value.
/// </summary>
public static partial class ProfileRules
{
    [GeneratedRegex(@"^Vehicle\d+$")] private static partial Regex VehicleKey();
    [GeneratedRegex(@"^\d+Locked(Wheels|Spoiler|Siren)\d+$")] private static partial Regex PartKey();
    [GeneratedRegex(@"^\d+Current(Wheels|Spoiler|Siren)$")] private static partial Regex FittedKey();

    /// <summary>Every broken rule, one line each; empty when the profile is sound.</summary>
    public static List<string> Broken(IReadOnlyDictionary<string, int> profile)
    {
        var broken = new List<string>();
        void Need(bool ok, string key, int v, string rule) { if (!ok) broken.Add($"\"{key}\" is {v}, but {rule}"); }
        foreach (var (key, v) in profile.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (key)
            {
                case "TotalCash": Need(v >= 0, key, v, "coins are never negative"); break;
                case "Chase": Need(v is >= 0 and <= 5, key, v, "it runs from 0 to 5"); break;
                case "currentlevelindex": Need(v >= 0, key, v, "it is never negative"); break;
                case "PLAYERPROFILE": Need(v is 0 or 1, key, v, "it is 0 or 1"); break;
                case "Gender": Need(v is 0 or 1, key, v, "it is 0 (female) or 1 (male)"); break;
                default:
                    if (VehicleKey().IsMatch(key)) Need(v is 0 or 1, key, v, "a vehicle's ownership is 0 or 1");
                    else if (PartKey().Match(key) is { Success: true } part)
                    {
                        int owned = OwnedValue(part.Groups[1].Value);
                        Need(v == 0 || v == owned, key, v, $"a part's ownership is 0 or {owned}");
                    }
                    else if (FittedKey().IsMatch(key)) Need(v >= 0, key, v, "a fitted part is a variant number");
                    break;
            }
        }
        return broken;
    }

    static int OwnedValue(string kind) => kind switch { "Spoiler" => 1, "Wheels" => 2, _ => 3 };

    /// <summary>The prices a purchase may take: every garage car's, and a part's (its variant + 1) x 100.</summary>
    public static IReadOnlySet<int> Prices { get; } = PoliceFleet.Cars.Select(c => c.Price)
        .Concat(Enumerable.Range(1, 4).Select(v => (v + 1) * 100)).Where(p => p > 0).ToHashSet();

    public const int MenuGrant = 100000;

    /// <summary>
    /// Whether the game's own rules move the balance from <paramref name="before"/> to <paramref name="after"/>
    /// in one write: the menu's grant of 100000 (stopping at the largest balance), or one purchase.
    /// </summary>
    public static bool IsCoinStep(int before, int after)
    {
        long grant = Math.Min(int.MaxValue, (long)before + MenuGrant);
        return after == grant || (after < before && after >= 0 && Prices.Contains(before - after));
    }

    /// <summary>Whether one write may take a value from <paramref name="before"/> (null: absent) to <paramref name="after"/>.</summary>
    public static bool IsStep(string key, int? before, int after) => key switch
    {
        "TotalCash" => before is int b ? IsCoinStep(b, after) : after == MenuGrant,
        "Chase" => after == (before ?? 0) + 1,
        "currentlevelindex" => after == (before ?? 0) + 1,
        _ => true,
    };

    /// <summary>Keys that only ever rise.</summary>
    public static bool NeverFalls(string key) => key is "Chase" or "currentlevelindex";

    /// <summary>
    /// Reads a profile file as it stands on disk: SQLite's integrity check ("ok" when sound) and every key. A
    /// write-ahead log left by a killed game is read as SQLite recovers it, which is what the game's next start sees.
    /// </summary>
    public static (string Integrity, Dictionary<string, int> Values) Read(string profilePath)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var cs = new SqliteConnectionStringBuilder { DataSource = profilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using var c = new SqliteConnection(cs.ToString());
        c.Open();
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            string integrity = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
            if (integrity != "ok") return (integrity, values);
        }
        using (var table = c.CreateCommand())
        {
            // A game killed before its first write may leave a file with no table yet.
            table.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'profile'";
            if (Convert.ToInt64(table.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return ("ok", values);
        }
        using var read = c.CreateCommand();
        read.CommandText = "SELECT key, value FROM profile";
        using var r = read.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = (int)r.GetInt64(1);
        return ("ok", values);
    }
}
