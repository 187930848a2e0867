using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>The tournament map: one background per theme, and per stage an arrow, a path section and three markers.</summary>
public sealed class Progress2 : Behaviour
{
    /// <summary>How the current stage is marked.</summary>
    public enum ProgressStage
    {
        Start = 0,
        Fail = 1,
    }

    public Sprite?[] bgMaps = [];
    public Transform? bgMapTrans;
    public Transform? arrowsTrans;
    public Transform? sectionsTrans;
    public Transform? circlesPastTrans;
    public Transform? circlesCurrTrans;
    public Transform? circlesFailTrans;

    /// <summary>Marks the stages before <paramref name="currStageIdx"/> passed and that one current or failed.</summary>
    public void Prepare(int currStageIdx, ProgressStage currStage)
    {
        var theme = (int)Prefs.Theme();
        var map = theme is 1 or 2 or 3 ? theme : 0;
        if (bgMapTrans?.GameObject.GetComponent<Image>() is { } background && map < bgMaps.Length)
        {
            background.Sprite = bgMaps[map];
        }

        ShowOnly(arrowsTrans, currStageIdx, currStageIdx + 1);
        ShowOnly(sectionsTrans, 0, currStageIdx);
        ShowOnly(circlesPastTrans, 0, currStageIdx);
        ShowOnly(circlesCurrTrans, currStageIdx, currStage == ProgressStage.Start ? currStageIdx + 1 : currStageIdx);
        ShowOnly(circlesFailTrans, currStageIdx, currStage == ProgressStage.Fail ? currStageIdx + 1 : currStageIdx);
    }

    // Shows the group and only its children from..to-1; a stage outside the markers shows none of them.
    private void ShowOnly(Transform? group, int from, int to)
    {
        if (group is null)
        {
            Log.Error($"The tournament map {Name} is missing a marker group");
            return;
        }

        group.GameObject.SetActive(true);
        var outside = to > group.ChildCount || from < 0;
        if (outside)
        {
            Log.Warning($"The tournament map has no marker {Math.Max(from, to - 1)} in {group.GameObject.Name}; none is shown");
        }

        for (var i = 0; i < group.ChildCount; i++)
        {
            group.GetChild(i).GameObject.SetActive(!outside && i >= from && i < to);
        }
    }
}
