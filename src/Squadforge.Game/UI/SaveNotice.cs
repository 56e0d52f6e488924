using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// A small notice at the top of the screen while progress is not being saved (a full disk, a read-only folder, a
/// save the game may not read), saying why; it goes away once saving works again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public SceneObject panel = null!;
    public Text reasonTxt = null!;

    string? shown;

    protected override void OnStart() => Show(Prefs.SaveProblem);

    protected override void OnUpdate()
    {
        var problem = Prefs.SaveProblem;
        if (!ReferenceEquals(problem, shown))
        {
            Show(problem);
        }
    }

    void Show(string? problem)
    {
        shown = problem;
        panel.SetActive(problem is not null);
        if (problem is not null)
        {
            reasonTxt.Content = char.ToUpperInvariant(problem[0]) + problem[1..];
        }
    }
}
