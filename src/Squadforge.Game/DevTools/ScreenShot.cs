using System.Globalization;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.DevTools;

/// <summary>P saves a screenshot into a folder per resolution beside the data path; game time stays stopped afterwards.</summary>
public sealed class ScreenShot : Behaviour
{
    // A screenshot of the pause panel is a screenshot too.
    protected override bool RunsWhilePaused => true;

    public const string ProductName = "Squadforge";

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.P))
        {
            Capture();
        }
    }

    void Capture()
    {
        Time.TimeScale = 0;
        var world = SceneObject.World!;
        if (world.Options.DataFolder is not { } dataFolder)
        {
            Log.Error("No data folder: the screenshot is not saved");
            return;
        }
        var size = Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.Height.ToString(CultureInfo.InvariantCulture);
        var folder = ScreenshotFolder(DataPath(dataFolder), size);
        var file = size + "_" + Guid.NewGuid().ToString("D") + ".png";
        try
        {
            Directory.CreateDirectory(folder);
            var count = Directory.GetFiles(folder).Length;
            world.Capture.Request(folder + "/" + file);
            Log.Info("***截图成功:" + file + "  |***存放路径" + folder + "  |***该尺寸数量" + (count + 1).ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot folder {folder} cannot be used: {e.Message}");
        }
    }

    /// <summary>The data folder stands for the application's data path, "&lt;data folder&gt;/Assets".</summary>
    public static string DataPath(string dataFolder) => dataFolder.Replace('\\', '/').TrimEnd('/') + "/Assets";

    /// <summary>The data path with its last "/Assets" turned into "/Squadforge_Screenshot/" and the size.</summary>
    public static string ScreenshotFolder(string dataPath, string size)
    {
        const string assets = "/Assets";
        var i = dataPath.LastIndexOf(assets, StringComparison.Ordinal);
        var replacement = "/" + ProductName + "_Screenshot/" + size;
        return i < 0 ? dataPath + replacement : dataPath[..i] + replacement + dataPath[(i + assets.Length)..];
    }
}
