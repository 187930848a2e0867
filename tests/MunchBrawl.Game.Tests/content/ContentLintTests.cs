/*
 * Runs ContentLint against real scenes and against content broken on purpose, so that both false
 * alarms and missed mistakes show up. Scene tests load a scene through LevelFixture, optionally
 * clear some references, and read the findings of CheckLoadedScene. The template test needs just
 * an EngineHarness and calls Check on one object before and after a mistake from the Mistakes
 * table is planted. The last test covers a component that reports its own missing children through
 * the log.
 */
using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>The content lint over the real scenes and their templates, and the mistakes it must catch.</summary>
public sealed class ContentLintTests
{
    [Theory]
    [InlineData(SceneCatalog.StartUp)]
    [InlineData(SceneCatalog.Competition)]
    [InlineData(SceneCatalog.Bonus)]
    public void EverySceneAndItsTemplatesPassTheLint(int buildIndex)
    {
        using var game = new LevelFixture();
        game.Engine.LoadScene(buildIndex);

        var findings = ContentLint.CheckLoadedScene();

        // Joining the findings into the message makes a failure list what is wrong, not just how
        // many findings there were.
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void TheLintLooksAtTheScenesObjectsAndItsTemplates()
    {
        // A lint that walks nothing passes every scene; the competition scene has characters and food templates to check.
        using var game = new LevelFixture();
        game.Engine.LoadScene(SceneCatalog.Competition);
        // One reference is cleared on a live character and one on a template, so the count of two
        // below proves that both kinds are walked and that nothing else in the scene is reported.
        game.Level._Player!.GetComponent<CharacterController>()!._Crown = null;
        var template = FoodManager.Instance!.cityFoodTemplates[^1];
        Assert.True(template.GameObject.IsTemplate);
        template.rbody = null;

        var findings = ContentLint.CheckLoadedScene();

        Assert.Equal(2, findings.Count);
        // The order matters: the scene object's finding is expected first and the template's
        // second.
        Assert.Contains("CharacterController._Crown is not set", findings[0].Problem);
        Assert.EndsWith(game.Level._Player.Name, findings[0].Path);
        Assert.Equal($"{template.Name}: Food.rbody is not set: set it where the scene builds this object", findings[1].ToString());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the action that breaks a fresh enemy
    /// template, and a fragment the finding must contain. Destroying child 1, for instance, leaves
    /// one child, hence "has 1 children" in the expected text.
    /// </summary>
    public static TheoryData<string, Action<CharacterController>, string> Mistakes => new()
    {
        { "a reference left unset", c => c._Renderer = null, "CharacterController._Renderer is not set" },
        { "a destroyed reference", c => EngineObject.Destroy(c._PlusOne!.GameObject), "CharacterController._PlusOne points at a destroyed object" },
        { "a missing child", c => EngineObject.Destroy(c.Transform.GetChild(1).GameObject), "CharacterController needs its model as child 1, but its object has 1 children" },
        { "a child without its component", c => EngineObject.Destroy(c.Transform.GetChild(0).GameObject.GetComponent<Engine.Physics.Collider>()!), "needs its collision object as child 0 with a Collider" },
        { "a wrong tag", c => c.GameObject.Tag = "Untagged", "CharacterController expects the tag \"Enemy\" on its object, which has \"Untagged\"" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void APlantedMistakeInATemplateIsCaught(string mistake, Action<CharacterController> plant, string expected)
    {
        using var engine = new EngineHarness();
        var template = CharacterTemplate.Create(isPlayer: false);
        // The same list serves both checks. It must be empty after the first, so whatever it holds
        // later comes from the planted mistake.
        var findings = new List<LintFinding>();
        ContentLint.Check(template.GameObject, -2, findings);
        Assert.True(findings.Count == 0, string.Join("\n", findings));

        plant(template);
        // Three of the mistakes destroy something; the step gives the engine a frame to carry that
        // out before the second check.
        engine.Step();
        ContentLint.Check(template.GameObject, -2, findings);

        // One matching finding is enough, so a mistake that sets off further findings still
        // passes.
        Assert.True(findings.Exists(f => f.Problem.Contains(expected, StringComparison.Ordinal)), $"{mistake}: {string.Join("\n", findings)}");
    }

    [Fact]
    public void AReferenceRequiredInOneSceneIsLeftAloneInAnother()
    {
        using var game = new LevelFixture();
        game.Engine.LoadScene(SceneCatalog.Bonus);
        // Both screens are cleared, yet in the bonus scene just the bonus one may be reported. A
        // lint that ignored which scene is loaded would give two findings and fail the Single
        // below.
        game.Level._IntroScreen = null;
        game.Level._BonusIntroScreen = null;

        var findings = ContentLint.CheckLoadedScene();

        var finding = Assert.Single(findings);
        Assert.Contains("GameManager._BonusIntroScreen is not set", finding.Problem);
    }

    [Fact]
    public void AComponentMissingItsChildrenSaysSoOnWakingAndPlayGoesOn()
    {
        using var engine = new EngineHarness();
        var bare = new GameObject("bare");
        bare.AddComponent<Sizer>();

        // No step is taken, so the error must be logged by the time AddComponent returns.
        var error = Assert.Single(engine.Captured.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("bare: Sizer needs the character's collision object as child 0, but its object has 0 children", error.Message);
    }
}
