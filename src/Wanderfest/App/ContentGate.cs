using Wanderfest.Config;
using Wanderfest.Content;
using Wanderfest.Platform;

namespace Wanderfest.App;

/// <summary>
/// A scene opens only on whole content: when a file it reads has a problem (a JSON null, a value of
/// the wrong kind, a missing entry), the scene is not built at all, so none of its pop-ups can show
/// half-filled; a screen names the first problem instead, and the log says so once.
/// </summary>
public static class ContentGate
{
    // The files each scene reads; a scene not listed reads only the captions.
    private static readonly Dictionary<string, string[]> Needs = new(StringComparer.Ordinal)
    {
        [SceneNames.Stamp] = [EventContent.SpotsFileName, EventContent.CharactersFileName, EventContent.RallyFileName, EventContent.CaptionsFileName],
        [SceneNames.CreateCard] = [EventContent.AbilitiesFileName, EventContent.CharactersFileName, EventContent.CaptionsFileName],
    };

    private static readonly string[] CaptionsOnly = [EventContent.CaptionsFileName];

    /// <summary>The files <paramref name="scene"/> reads.</summary>
    public static IReadOnlyList<string> FilesOf(string scene) => Needs.GetValueOrDefault(scene, CaptionsOnly);

    public static Action<Scene> Gate(string sceneName, Action<Scene> build)
    {
        var files = FilesOf(sceneName);
        var problems = EventContent.Current.Problems
            .Where(p => files.Any(f => p.StartsWith(f + ":", StringComparison.Ordinal))).ToList();
        if (problems.Count == 0) return build;
        string more = problems.Count > 1 ? $" (and {problems.Count - 1} more, each logged above)" : "";
        string line = $"scene '{sceneName}' not opened: the event's content is damaged: {problems[0]}{more}";
        // The content is loaded once per run, so each further refusal for the same fault is no new error.
        if (Engine.Current.RunState<Reported>().Problems.Add(problems[0])) Engine.Current.Log.Error(line);
        else Engine.Current.Log.Info(line);
        return scene => ContentFaultSceneBuilder.Build(scene, problems);
    }

    private sealed class Reported
    {
        public HashSet<string> Problems { get; } = new(StringComparer.Ordinal);
    }
}
