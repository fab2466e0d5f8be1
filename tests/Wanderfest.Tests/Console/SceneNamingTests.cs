using System.Collections;
using System.Reflection;
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>
/// The console finds objects by name, so every scene keeps the naming rule of docs/console.md: an object a
/// controller field refers to carries the field's name (list entries "name[i]"), and a button that no field
/// names is named after the handler it is bound to.
/// </summary>
public sealed class SceneNamingTests
{
    /// <summary>Objects that serve two fields: the field whose name the object does not carry, and the name it has.</summary>
    private static readonly Dictionary<string, string> SharedObjects = new()
    {
        // The staff button's picture is the button itself.
        ["SimpleMode.imgStaffButon"] = "btnStaff",
        // The AR screen's effects are drawn over the camera picture, which is the camera component's.
        ["QuirkEffectLayer.cameraPicture"] = "rawImage",
        // The how-to fades as a whole, and the tracker reports to the scene's one body manager.
        ["QuirkARDescription.canvasGroup"] = "QuirkARDescription",
        ["HumanBodyTrackerWthOptions.HumanBodyManagers"] = "AR Session Origin",
    };

    /// <summary>Every registered scene, from the app's own catalogue.</summary>
    private static List<string> Scenes()
    {
        using var app = new AppHarness(scene: SceneNames.ModeSelect);
        return app.Engine.Scenes.RegisteredScenes.ToList();
    }

    [Fact]
    public void Every_object_a_controller_field_refers_to_carries_the_fields_name()
    {
        var wrong = new List<string>();
        foreach (string scene in Scenes()) CheckFields(scene, wrong);
        Assert.True(wrong.Count == 0, $"objects not named after their fields:\n  {string.Join("\n  ", wrong)}");
    }

    private static void CheckFields(string scene, List<string> wrong)
    {
        using var app = new AppHarness(scene: scene);
        int checkedFields = 0;
        foreach (var controller in Controllers(app))
        {
            foreach (var (field, value) in SceneReferences(controller))
            {
                string key = $"{controller.GetType().Name}.{field}";
                if (value is IEnumerable list and not Component)
                {
                    int i = 0;
                    foreach (var entry in list)
                    {
                        Check(key, $"{field}[{i}]", entry);
                        i++;
                    }
                }
                else Check(key, field, value);
                checkedFields++;
            }
        }
        if (scene is SceneNames.Stamp or SceneNames.ModeSelect) Assert.True(checkedFields > 20, $"only {checkedFields} fields found in {scene}");

        void Check(string key, string expected, object? value)
        {
            var obj = ObjectOf(value);
            if (obj == null) return;
            if (SharedObjects.TryGetValue(key, out var shared)) expected = shared;
            if (obj.name != expected) wrong.Add($"{scene} {key}: expected \"{expected}\", found \"{obj.name}\"");
        }
    }

    [Fact]
    public void A_button_no_field_names_is_named_after_its_handler()
    {
        var wrong = new List<string>();
        foreach (string scene in Scenes()) CheckButtons(scene, wrong);
        Assert.True(wrong.Count == 0, $"buttons not named after their handlers:\n  {string.Join("\n  ", wrong)}");
    }

    private static void CheckButtons(string scene, List<string> wrong)
    {
        using var app = new AppHarness(scene: scene);
        var named = Controllers(app).SelectMany(SceneReferences)
            .SelectMany(r => r.Value is IEnumerable list and not Component ? list.Cast<object?>() : new[] { r.Value })
            .Select(ObjectOf).OfType<GameObject>().ToHashSet();
        foreach (var o in app.Engine.Scenes.Active.AllObjects())
        {
            if (o.GetComponent<Button>() is not { } button || named.Contains(o)) continue;
            foreach (var handler in Listeners(button))
            {
                // A handler bound by name (a method group); lambdas carry compiler-made names and say nothing.
                if (handler.Method.Name.Contains('<', StringComparison.Ordinal)) continue;
                string method = handler.Method.Name;
                if (o.name != method && !o.name.StartsWith(method + "(", StringComparison.Ordinal))
                    wrong.Add($"{scene}: \"{o.name}\" is bound to {method}");
            }
        }
    }

    /// <summary>The behaviours of the app itself (not the runtime's widgets), kept objects included.</summary>
    private static List<Behaviour> Controllers(AppHarness app) =>
        app.Engine.Scenes.AllObjects()
            .SelectMany(o => o.Components)
            .OfType<Behaviour>()
            .Where(b => b.GetType().Assembly == typeof(SimpleMode).Assembly)
            .ToList();

    private static IEnumerable<KeyValuePair<string, object?>> SceneReferences(Behaviour controller)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var type = controller.GetType();
        foreach (var p in type.GetProperties(Public))
            if (p.GetIndexParameters().Length == 0 && RefersToSceneObjects(p.PropertyType))
                yield return new(p.Name, p.GetValue(controller));
        foreach (var f in type.GetFields(Public))
            if (RefersToSceneObjects(f.FieldType))
                yield return new(f.Name, f.GetValue(controller));
    }

    private static bool RefersToSceneObjects(Type t)
    {
        if (IsSceneObject(t)) return true;
        if (t.IsArray) return IsSceneObject(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneObject(t.GetGenericArguments()[0]);
    }

    private static bool IsSceneObject(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    private static GameObject? ObjectOf(object? value) => value switch
    {
        GameObject o => o,
        Component c => c.gameObject,
        _ => null,
    };

    private static IEnumerable<Action> Listeners(Button button) =>
        (List<Action>)typeof(Button).GetField("listeners", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(button)!;
}
