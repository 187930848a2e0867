/*
 * Checks the lint that compares objects with the expectations declared as attributes on their
 * components. The nested Crate component declares one of each kind, Sound builds an object that
 * meets them, and Lint returns the findings as text. Tests then plant a mistake and compare the
 * messages, or call HasExpectedChildren, which reports through the log and its return value.
 */
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Engine.Tests.Content;

public sealed class ContentLintTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [ExpectsChild(0, "its hitbox", WithComponent = typeof(Collider))]
    [ExpectsTag("Crate")]
    [ExpectsLayer(12)]
    private sealed class Crate : Behaviour
    {
        [Required] public GameObject? Lid;
        [Required] public GameObject?[] Planks = [];
        [Required(1)] public GameObject? OnlyInSceneOne = null;
        /// <summary>
        /// This one is always reported, because a private field without [SerializeField] is not
        /// copied with its object. It forms the baseline finding that the tests allow for.
        /// </summary>
        [Required] private GameObject? _hidden = null;

        public GameObject? Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }
    }

    /// <summary>
    /// Creates a crate with the right tag, layer, children and references. The hitbox must be made
    /// first, since it is expected as child 0; the lid and plank follow as children 1 and 2.
    /// </summary>
    private static GameObject Sound()
    {
        var crate = new GameObject("Crate") { Tag = "Crate", Layer = 12 };
        new GameObject("Hitbox", crate.Transform).AddComponent<BoxCollider>();
        var component = crate.AddComponent<Crate>();
        component.Lid = new GameObject("Lid", crate.Transform);
        component.Planks = [new GameObject("Plank", crate.Transform)];
        return crate;
    }

    /// <summary>
    /// Runs the check as if in the scene with the given build index. The default 0 leaves
    /// OnlyInSceneOne out, as that field is required in scene 1 only.
    /// </summary>
    private static List<string> Lint(GameObject root, int buildIndex = 0)
    {
        var findings = new List<LintFinding>();
        ContentLint.Check(root, buildIndex, findings);
        return findings.ConvertAll(f => f.ToString());
    }

    /// <summary>
    /// Each row holds a label, a change that breaks one expectation, and the exact message. In the
    /// last row, detaching the hitbox moves the lid up to child 0, so the message names "Lid".
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string> Mistakes => new()
    {
        { "unset", c => c.GetComponent<Crate>()!.Lid = null, "Crate: Crate.Lid is not set: set it where the scene builds this object" },
        { "empty array", c => c.GetComponent<Crate>()!.Planks = [], "Crate: Crate.Planks is empty: set it where the scene builds this object" },
        { "array hole", c => c.GetComponent<Crate>()!.Planks = [c.GetComponent<Crate>()!.Lid, null], "Crate: Crate.Planks has no element 1: set it where the scene builds this object" },
        { "tag", c => c.Tag = "Box", "Crate: Crate expects the tag \"Crate\" on its object, which has \"Box\"" },
        { "layer", c => c.Layer = 3, "Crate: Crate expects its object on layer 12, not 3" },
        { "child's component", c => c.Transform.GetChild(0).SetParent(null), "Crate: Crate needs its hitbox as child 0 with a Collider, which \"Lid\" lacks" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void EachMistakeIsNamedWithItsFix(string mistake, Action<GameObject> plant, string expected)
    {
        var crate = Sound();
        var before = Lint(crate);
        Assert.Equal(["Crate: Crate._hidden is marked [Required] but is not copied with the object: make it public or [SerializeField]"], before);

        plant(crate);

        Assert.True(Lint(crate).Contains(expected), $"{mistake}: {string.Join("\n", Lint(crate))}");
        // Exactly one finding more than the baseline, so a mistake must not set off a second
        // message.
        Assert.Equal(before.Count + 1, Lint(crate).Count);
    }

    [Fact]
    public void AReferenceRequiredInOneSceneIsCheckedThereOnly()
    {
        var crate = Sound();

        Assert.DoesNotContain(Lint(crate, buildIndex: 2), f => f.Contains("OnlyInSceneOne", StringComparison.Ordinal));
        Assert.Contains(Lint(crate, buildIndex: 1), f => f.Contains("Crate.OnlyInSceneOne is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingChildIsLoggedOnceByTheComponentThatNeedsIt()
    {
        var bare = new GameObject("Bare");
        var crate = bare.AddComponent<Crate>();

        // Bare also lacks the tag, the layer and its references, yet just the child is logged, so
        // this call looks at children alone.
        Assert.False(ContentLint.HasExpectedChildren(crate));
        Assert.Equal(["Bare: Crate needs its hitbox as child 0, but its object has 0 children"],
            _engine.Captured.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(ContentLint.HasExpectedChildren(Sound().GetComponent<Crate>()!));
    }
}
