using System.Diagnostics;
using System.Globalization;
using SirenCity.Desktop.Monkey;
using SirenCity.Platform.Storage;

// Starts the real game headless on one data folder, kills it with SIGKILL at a random moment, checks the profile
// it left, and starts it again, KILLS times. After each kill:
//   - SQLite's integrity check passes;
//   - every write the game's log acknowledged ("Profile saved KEY = VALUE") is in the file, except that the one
//     write under way when the kill came may be on disk without its line;
//   - "Chase" and "currentlevelindex" never fall, and each acknowledged coin balance follows from the one before
//     by the game's own rules (the menu's grant or one purchase).
// Usage: KillLoop --kills N --data-dir DIR --game GAME.dll [--seed S] [--min S] [--max S] -- GAME ARGS...
// In the game's arguments {n} becomes the number of the start (a monkey seed per start: --monkey {n}).

int kills = 20, seed = 1;
double minWait = 0.3, maxWait = 3.0;
string? dataDir = null, game = null;
var gameArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--min": minWait = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--max": maxWait = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--data-dir": dataDir = Path.GetFullPath(Next()); break;
        case "--game": game = Path.GetFullPath(Next()); break;
        case "--": gameArgs.AddRange(args[(i + 1)..]); i = args.Length; break;
        default: Console.Error.WriteLine($"killloop: unknown argument {args[i]}"); return 2;
    }
}
if (dataDir == null || game == null || !File.Exists(game))
{
    Console.Error.WriteLine("killloop: --data-dir DIR and --game GAME.dll (an existing file) are needed");
    return 2;
}

var random = new Random(seed);
string profile = Path.Combine(dataDir, SqliteProfileStorage.FileName);
var known = new Dictionary<string, int>(StringComparer.Ordinal); // what the file must hold: every acknowledged write
int damaged = 0, lost = 0, badSteps = 0, unlogged = 0, totalAcks = 0, starts = 0, killed = 0;
var watch = Stopwatch.StartNew();

for (int k = 1; k <= kills; k++)
{
    var acks = new List<(string Key, int Value)>();
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    psi.ArgumentList.Add(game);
    foreach (var a in new[] { "--headless", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
    foreach (var a in gameArgs) psi.ArgumentList.Add(a.Replace("{n}", (seed * 100000 + k).ToString(CultureInfo.InvariantCulture)));
    using var p = Process.Start(psi)!;
    starts++;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    var reader = Task.Run(() =>
    {
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            int at = line.IndexOf(SqliteProfileStorage.SavedPrefix, StringComparison.Ordinal);
            if (at < 0 || !line.Contains("] INFO ", StringComparison.Ordinal)) continue;
            string rest = line[(at + SqliteProfileStorage.SavedPrefix.Length)..];
            int eq = rest.LastIndexOf(" = ", StringComparison.Ordinal);
            if (eq > 0 && int.TryParse(rest[(eq + 3)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                acks.Add((rest[..eq], v));
        }
    });
    double wait = minWait + random.NextDouble() * (maxWait - minWait);
    bool exitedFirst = p.WaitForExit(TimeSpan.FromSeconds(wait));
    if (!exitedFirst) { p.Kill(); killed++; } // SIGKILL on Linux: no handler, no flush, no clean-up
    p.WaitForExit();
    reader.Wait();
    totalAcks += acks.Count;

    var problems = new List<string>();
    // The acknowledged writes themselves, in order, against the rules.
    var model = new Dictionary<string, int>(known, StringComparer.Ordinal);
    foreach (var (key, v) in acks)
    {
        int? before = model.TryGetValue(key, out int b) ? b : null;
        if (ProfileRules.NeverFalls(key) && before is int old && v < old) { badSteps++; problems.Add($"{key} fell from {old} to {v}"); }
        if (key == "TotalCash" && before is int cash && v != cash && !ProfileRules.IsCoinStep(cash, v))
        { badSteps++; problems.Add($"coins went from {cash} to {v}, which no rule of the game does"); }
        model[key] = v;
    }

    Dictionary<string, int> disk;
    string integrity;
    try { (integrity, disk) = File.Exists(profile) ? ProfileRules.Read(profile) : ("ok", new Dictionary<string, int>()); }
    catch (Exception e) { (integrity, disk) = (e.Message, new Dictionary<string, int>()); }
    if (integrity != "ok") { damaged++; problems.Add($"integrity check: {integrity}"); }
    else
    {
        // At most one write can be on disk without its line: the one the kill interrupted between commit and log.
        var differing = model.Where(m => !disk.TryGetValue(m.Key, out int d) || d != m.Value).Select(m => m.Key)
            .Concat(disk.Keys.Where(key => !model.ContainsKey(key))).Distinct().ToList();
        bool oneUnlogged = differing.Count == 1 && disk.TryGetValue(differing[0], out int nv)
            && ProfileRules.IsStep(differing[0], model.TryGetValue(differing[0], out int ov) ? ov : null, nv)
            && !(ProfileRules.NeverFalls(differing[0]) && nv < ov);
        if (oneUnlogged) unlogged++;
        else
        {
            foreach (var key in differing)
            {
                if (!model.TryGetValue(key, out int want)) continue; // a key only on disk is not a lost write
                lost++;
                problems.Add(disk.TryGetValue(key, out int got) ? $"{key} is {got} on disk, but {want} was acknowledged" : $"{key} = {want} was acknowledged but is missing");
            }
            if (differing.Count(key => !model.ContainsKey(key)) > 1) problems.Add("more than one write is on disk without its line");
        }
        foreach (var rule in ProfileRules.Broken(disk)) { badSteps++; problems.Add(rule); }
        known = disk;
    }
    string how = exitedFirst ? $"exited by itself (code {p.ExitCode})" : $"killed after {wait:0.00} s";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"kill {k}/{kills}: {how}, {acks.Count} writes acknowledged, {known.Count} keys, coins {known.GetValueOrDefault("TotalCash")}, Chase {known.GetValueOrDefault("Chase")}{(problems.Count == 0 ? "" : ": " + string.Join("; ", problems))}"));
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"killloop: {starts} starts, {killed} kills in {watch.Elapsed.TotalSeconds:0} s; {totalAcks} acknowledged writes; " +
    $"{lost} lost, {damaged} damaged profiles, {badSteps} values against the rules; {unlogged} kills fell between a write and its line"));
return lost + damaged + badSteps == 0 ? 0 : 1;
