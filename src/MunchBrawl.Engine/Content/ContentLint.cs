/*
 * Compares live game objects with the attributes on their component classes and describes each
 * mismatch. CheckLoadedScene walks the active scene and then the templates through the recursive
 * Check, which hands every component to CheckComponent and gathers findings in one shared list.
 * HasExpectedChildren is a separate route for a single component: it tests the child layout only,
 * and logs instead of collecting. Both routes get their rules from RulesOf, which caches them per
 * exact runtime type in a static dictionary without a lock, so calls must not overlap on different
 * threads.
 */
using System.Collections;
using System.Reflection;
using System.Text;

namespace MunchBrawl.Engine;

/// <summary>One content mistake: where it is and what to do about it.</summary>
public readonly record struct LintFinding(string Path, string Problem)
{
    /// <inheritdoc/>
    public override string ToString() => $"{Path}: {Problem}";
}

/// <summary>
/// Checks built content against what its components declare: <see cref="RequiredAttribute"/> references set,
/// <see cref="ExpectsChildAttribute"/> child layouts present, <see cref="ExpectsTagAttribute"/> tags and
/// <see cref="ExpectsLayerAttribute"/> layers right. Components also ask it for their own layout on waking.
/// </summary>
public static class ContentLint
{
    /// <summary>
    /// Stands in for a build index when templates are checked. A [Required] that lists scenes 1 and
    /// 2 does not contain -2 and so is not enforced on templates; one with no list is.
    /// </summary>
    private const int TemplateIndex = -2;

    private static readonly Dictionary<Type, Rules> RulesByType = [];

    /// <summary>Every finding in the loaded scene and in the templates built for it.</summary>
    public static List<LintFinding> CheckLoadedScene()
    {
        var findings = new List<LintFinding>();
        var scene = SceneManager.ActiveScene;
        foreach (var root in scene.RootObjects)
        {
            Check(root, scene.BuildIndex, findings);
        }

        foreach (var root in Scene.Templates.RootObjects)
        {
            Check(root, TemplateIndex, findings);
        }

        return findings;
    }

    /// <summary>Adds the findings of <paramref name="root"/> and everything under it, active or not.</summary>
    public static void Check(GameObject root, int buildIndex, List<LintFinding> findings)
    {
        foreach (var component in root.Components)
        {
            CheckComponent(component, buildIndex, findings);
        }

        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Check(transform.GetChild(i).GameObject, buildIndex, findings);
        }
    }

    /// <summary>
    /// True when the component's object has every child its class expects; otherwise logs one error naming what
    /// is missing, so that a component can skip what needs the children and play goes on.
    /// </summary>
    public static bool HasExpectedChildren(Component component)
    {
        var rules = RulesOf(component.GetType());
        // The rules are sorted by child index, so the error names the lowest-numbered problem and
        // any later ones go unreported in this call.
        foreach (var child in rules.Children)
        {
            var problem = ChildProblem(component.Transform, child);
            if (problem is not null)
            {
                Log.Error($"{component.Name}: {component.GetType().Name} {problem}");
                return false;
            }
        }

        return true;
    }

    private static void CheckComponent(Component component, int buildIndex, List<LintFinding> findings)
    {
        var type = component.GetType();
        var rules = RulesOf(type);
        if (rules.IsEmpty)
        {
            return;
        }

        var gameObject = component.GameObject;
        if (rules.Tag is { } tag && !gameObject.CompareTag(tag))
        {
            findings.Add(new LintFinding(PathOf(gameObject), $"{type.Name} expects the tag \"{tag}\" on its object, which has \"{gameObject.Tag}\""));
        }

        // Layer is nullable so that a demand for layer 0 differs from no demand.
        if (rules.Layer is { } layer && gameObject.Layer != layer)
        {
            findings.Add(new LintFinding(PathOf(gameObject), $"{type.Name} expects its object on layer {layer}, not {gameObject.Layer}"));
        }

        foreach (var child in rules.Children)
        {
            if (ChildProblem(component.Transform, child) is { } problem)
            {
                findings.Add(new LintFinding(PathOf(gameObject), $"{type.Name} {problem}"));
            }
        }

        foreach (var (field, required) in rules.Required)
        {
            // A null attribute marks a field that ObjectCopier does not list as copied. That
            // mistake lies in the class, so it is reported whatever the build index, and the
            // field's value is not read.
            if (required is null)
            {
                findings.Add(new LintFinding(PathOf(gameObject), $"{type.Name}.{field.Name} is marked [Required] but is not copied with the object: make it public or [SerializeField]"));
            }
            else if (required.AppliesTo(buildIndex) && MissingReference(field.GetValue(component)) is { } missing)
            {
                findings.Add(new LintFinding(PathOf(gameObject), $"{type.Name}.{field.Name} {missing}: set it where the scene builds this object"));
            }
        }
    }

    /// <summary>
    /// Returns a phrase that both callers put after the type name, or null when the child is fine.
    /// The count test must come first because it guards GetChild: with Index 2 and 2 children, 2
    /// &lt;= 2 reports the shortage.
    /// </summary>
    private static string? ChildProblem(Transform parent, ExpectsChildAttribute child)
    {
        if (parent.ChildCount <= child.Index)
        {
            return $"needs {child.Role} as child {child.Index}, but its object has {parent.ChildCount} children";
        }

        var childObject = parent.GetChild(child.Index).GameObject;
        if (child.WithComponent is { } needed && !HasComponent(childObject, needed))
        {
            return $"needs {child.Role} as child {child.Index} with a {needed.Name}, which \"{childObject.Name}\" lacks";
        }

        return null;
    }

    private static bool HasComponent(GameObject gameObject, Type type)
    {
        foreach (var component in gameObject.Components)
        {
            // Subclasses of the needed type count too, as do implementers when it is an interface.
            if (type.IsInstanceOfType(component))
            {
                return true;
            }
        }

        return false;
    }

    private static string? MissingReference(object? value)
    {
        switch (value)
        {
            case null:
                return "is not set";
            // A destroyed object is still a non-null reference, so its own truth test has to tell
            // it apart.
            case EngineObject engineObject when !engineObject:
                return "points at a destroyed object";
            // Arrays and generic lists both arrive here through the non-generic IList. Only the
            // first gap is named: a live object followed by two nulls gives "has no element 1".
            case IList list:
                if (list.Count == 0)
                {
                    return "is empty";
                }

                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is null || list[i] is EngineObject element && !element)
                    {
                        return $"has no element {i}";
                    }
                }

                return null;
            // Any other non-null value counts as set, even a zero or an empty string.
            default:
                return null;
        }
    }

    private static string PathOf(GameObject gameObject)
    {
        var path = new StringBuilder(gameObject.Name);
        for (var parent = gameObject.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            // Both inserts go to the front, so the slash precedes the parent's name: "Hand"
            // becomes "/Hand", then "Arm/Hand".
            path.Insert(0, '/').Insert(0, parent.GameObject.Name);
        }

        return path.ToString();
    }

    private static Rules RulesOf(Type type)
    {
        if (RulesByType.TryGetValue(type, out var rules))
        {
            return rules;
        }

        var copied = ObjectCopier.CopiedFields(type);
        var required = new List<(FieldInfo, RequiredAttribute?)>();
        // GetFields on a derived type leaves out the private fields of its bases, so each class is
        // visited in turn, and DeclaredOnly keeps a field from being listed twice. The walk stops
        // before Component itself.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<RequiredAttribute>() is { } attribute)
                {
                    required.Add((field, Array.IndexOf(copied, field) >= 0 ? attribute : null));
                }
            }
        }

        // Reflection promises no attribute order, so sorting keeps reports repeatable. Child
        // expectations of base classes add to the class's own, while for the tag and layer below,
        // the nearest class's attribute replaces an inherited one.
        var children = type.GetCustomAttributes<ExpectsChildAttribute>(inherit: true).OrderBy(static c => c.Index).ToArray();
        rules = new Rules(
            children,
            [.. required],
            type.GetCustomAttribute<ExpectsTagAttribute>(inherit: true)?.Tag,
            type.GetCustomAttribute<ExpectsLayerAttribute>(inherit: true)?.Layer);
        RulesByType[type] = rules;
        return rules;
    }

    private sealed record Rules(ExpectsChildAttribute[] Children, (FieldInfo Field, RequiredAttribute? Attribute)[] Required, string? Tag, int? Layer)
    {
        public bool IsEmpty => Children.Length == 0 && Required.Length == 0 && Tag is null && Layer is null;
    }
}
