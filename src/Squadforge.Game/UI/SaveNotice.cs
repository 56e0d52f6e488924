using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.UI;

/// <summary>
/// A small notice at the top of the screen while progress is not being saved (a full disk, a read-only folder, a
/// save the game may not read), saying why; it goes away once saving works again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The store says why in English; the tables give each reason it can give under this prefix.</summary>
    public const string ReasonPrefix = "save.reason.";

    public SceneObject panel = null!;
    public Text reasonTxt = null!;

    string? shown;
    int shownVersion = -1;

    protected override void OnStart() => Show(Prefs.SaveProblem);

    protected override void OnUpdate()
    {
        var problem = Prefs.SaveProblem;
        if (!ReferenceEquals(problem, shown) || shownVersion != Strings.Current.Version)
        {
            Show(problem);
        }
    }

    void Show(string? problem)
    {
        shown = problem;
        shownVersion = Strings.Current.Version;
        panel.SetActive(problem is not null);
        if (problem is not null)
        {
            var reason = Strings.Current.Translate(problem, ReasonPrefix);
            reasonTxt.Content = char.ToUpper(reason[0], System.Globalization.CultureInfo.InvariantCulture) + reason[1..];
        }
    }
}
