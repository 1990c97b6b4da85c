/*
 * Feeds damaged copies of the shipped level files to the level parser and sorts the results into
 * refused and loaded. Mutate makes one damaged text per seed, LevelFile.Parse judges it, and
 * BuildAndRun puts every fifth seed's level, if it loaded, into a live scene. Both steps run as
 * tasks under Within, which turns a hang or an unexpected exception into a failure naming the
 * seed, the file and the change.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;

namespace Kickstand.Game.Tests.Faults;

/// <summary>
/// Seeded mutations of the shipped level files: each one either loads (and then builds and runs)
/// or is refused with a level message — never another exception, never a hang.
/// KICKSTAND_LEVEL_FUZZ_RUNS sets how many mutations (default 300).
/// </summary>
public sealed class LevelFileFuzzTests
{
    /// <summary>
    /// Created on first use and shared by all the builds in the run.
    /// </summary>
    private static readonly Lazy<LevelArt> Art = new(() => new LevelArt());
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Numbers beyond the range of a float (1e39) or at the edges of an int, tiny and negative
    /// ones, and values of the wrong JSON kind. These nodes are shared, so they are cloned before
    /// use: a JsonNode can have only one parent.
    /// </summary>
    private static readonly JsonNode[] Hostile =
    [
        JsonValue.Create(1e39), JsonValue.Create(-1e39), JsonValue.Create(1e30), JsonValue.Create(-1e30),
        JsonValue.Create(0), JsonValue.Create(-1), JsonValue.Create(2147483647), JsonValue.Create(-2147483648),
        JsonValue.Create(5e6), JsonValue.Create(1e-30), JsonValue.Create("NaN"), JsonValue.Create(""),
        JsonValue.Create(true), new JsonArray(), new JsonObject(), new JsonArray(1, 2, 3),
    ];

    /// <summary>
    /// An unset, unreadable, zero or negative setting falls back to 300.
    /// </summary>
    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("KICKSTAND_LEVEL_FUZZ_RUNS"), out int n) && n > 0 ? n : 300;

    [Fact]
    public async Task A_mutated_level_loads_or_is_refused_with_a_message()
    {
        var library = LevelLibrary.Find();
        var files = library.AvailableNumbers().Select(n => (Number: n, Text: File.ReadAllText(library.PathOf(n)))).ToArray();
        int loaded = 0, refused = 0, built = 0;
        for (int seed = 0; seed < Runs; seed++)
        {
            // The seed alone decides the file and the changes, so the seed in a failure message is
            // enough to repeat the case on the same files.
            var random = new Random(seed);
            var (number, text) = files[random.Next(files.Length)];
            string mutated = Mutate(text, random, out string how);
            string fileName = LevelLibrary.FileName(number);
            string what = $"seed {seed}, {fileName}, {how}";

            LevelData? level = null;
            var parse = Task.Run(() =>
            {
                // Only LevelFormatException counts as a refusal and leaves level null. Any other
                // exception faults the task and is reported by Within.
                try { level = LevelFile.Parse(mutated, fileName); }
                catch (LevelFormatException) { }
            });
            await Within(parse, what, "parsing");
            if (level == null) { refused++; continue; }
            loaded++;
            // Every fifth level that loads is also built and stepped, where a hostile number would bite.
            if (seed % 5 != 0) continue;
            var build = Task.Run(() => BuildAndRun(number, mutated));
            await Within(build, what, "building and stepping");
            var problems = await build;
            Assert.True(problems.Count == 0, $"{what}: {string.Join(" / ", problems)}");
            built++;
        }
        // The mutations reach both sides of the checks.
        Assert.True(loaded > 0 && refused > 0 && built > 0, $"{loaded} loaded, {refused} refused, {built} built");
    }

    /// <summary>A hang guard, not a speed check: the limit is far beyond any real load.</summary>
    private static async Task Within(Task task, string what, string doing)
    {
        try
        {
            // WaitAsync gives up waiting but does not stop the task, which is why a timeout fails
            // the test instead of moving on to the next seed.
            await task.WaitAsync(HangLimit);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{what}: {doing} hangs");
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {doing} threw {e}");
        }
    }

    /// <summary>
    /// Writes the text into a temporary folder under the level's usual file name, so that the
    /// templates load it as they would a shipped level, then runs it for 120 frames. Returns the
    /// problems found; an empty list means success.
    /// </summary>
    private static List<string> BuildAndRun(int number, string text)
    {
        var folder = Directory.CreateTempSubdirectory("kickstand-fuzz-level-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, LevelLibrary.FileName(number)), text);
            var runtime = new Runtime(log: new Log { EchoToStandardError = false });
            var problems = new List<string>();
            // Exceptions the runtime catches during a frame never reach the caller, so they are
            // collected here.
            runtime.ExceptionRaised += (where, what, e) => problems.Add($"{where} {what}: {e.GetType().Name}: {e.Message}");
            var host = new HeadlessHost(runtime);
            var scene = runtime.Scenes.CreateEmpty("Game");
            new LevelTemplates(new LevelLibrary(folder.FullName), Art.Value, new GameSounds(), runtime.Log).Register(runtime.Resources);
            var template = runtime.Resources.Load<Template>(LevelNumbers.ResourceName(number));
            if (template == null) return ["the level loaded, yet its template is missing"];
            scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            host.RunFrames(120);
            runtime.Dispose();
            return problems;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Mutate(string text, Random random, out string how)
    {
        // One text in ten is cut short instead of edited. The cut can fall at 0, which leaves an
        // empty text.
        if (random.Next(10) == 0)
        {
            int cut = random.Next(text.Length);
            how = $"cut at {cut}";
            return text[..cut];
        }
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var places = new List<(JsonNode Parent, object Key)>();
        Collect(root, places);
        // Makes one to three changes, fewer if no places are left to change.
        int changes = 1 + random.Next(3);
        how = "";
        for (int i = 0; i < changes && places.Count > 0; i++)
        {
            var (parent, key) = places[random.Next(places.Count)];
            string at = parent.GetPath() + (key is int k ? $"[{k}]" : "." + key);
            // A roll that does not suit the chosen place falls through to the default. An object
            // member is therefore removed on a 0 and overwritten on 1, 2 or 3; an array element is
            // repeated on a 1 and overwritten otherwise.
            switch (random.Next(4))
            {
                case 0 when parent is JsonObject o && key is string name:
                    o.Remove(name);
                    how += $"{at} removed; ";
                    break;
                case 1 when parent is JsonArray a && key is int index && index < a.Count:
                    // Either 2 to 19 copies or 1000 to 2999, to try both slight and extreme
                    // growth. They go on the end, so index keeps pointing at the same element.
                    int copies = random.Next(2) == 0 ? random.Next(2, 20) : random.Next(1000, 3000);
                    for (int c = 0; c < copies; c++) a.Add(a[index]?.DeepClone());
                    how += $"{at} repeated {copies} times; ";
                    break;
                default:
                    var value = Hostile[random.Next(Hostile.Length)].DeepClone();
                    Set(parent, key, value);
                    how += $"{at} = {value.ToJsonString()}; ";
                    break;
            }
            // A change can remove or add whole branches, so the old places may point at detached
            // nodes and are gathered again.
            places.Clear();
            Collect(root, places);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists each member and element below the node, depth first: {"a":[1,2]} gives a, a[0] and
    /// a[1]. A null value is listed as a place but has nothing to descend into.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> places)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o)
                {
                    places.Add((o, name));
                    if (child != null) Collect(child, places);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    places.Add((a, i));
                    if (a[i] is JsonNode child) Collect(child, places);
                }
                break;
        }
    }

    private static void Set(JsonNode parent, object key, JsonNode value)
    {
        if (parent is JsonObject o && key is string name) o[name] = value;
        else if (parent is JsonArray a && key is int index && index < a.Count) a[index] = value;
    }
}
