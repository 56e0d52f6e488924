/*
 * Gives UI tests a headless host with one canvas and short ways to fill and click it. Points are
 * passed in canvas space and converted to screen pixels only for input. Disposing the scene
 * disposes the host and with it the world the elements live in.
 */
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

/// <summary>A screen-space canvas in a headless host, with helpers to add elements and click at canvas points.</summary>
sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 540, int height = 960)
    {
        // A window would show it: the canvases are laid out every frame.
        Host = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false, Watched = true }, width: width, height: height);
        // The host must exist first, as the canvas object is created without being handed a world.
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public T Add<T>(string name, Vector2 anchoredPosition, Vector2 size, SceneObject? parent = null) where T : Component, new()
    {
        // Without a parent the element goes directly under the canvas.
        var obj = (parent ?? CanvasObject).CreateChild(name);
        // The rect is set up before the component is added, so the component starts with its final
        // size and position.
        var rt = RectTransform.Of(obj);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return obj.AddComponent<T>();
    }

    public Button AddButton(string name, Vector2 anchoredPosition, Vector2 size, SceneObject? parent = null)
    {
        var image = Add<Image>(name, anchoredPosition, size, parent);
        // The button shares the image's object, so the image is the area that gets hit.
        return image.SceneObject.AddComponent<Button>();
    }

    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Click(Vector2 canvasPoint)
    {
        Host.Input.Click(Screen(canvasPoint));
        // The click is only handed to the input; running a frame lets the UI handle it.
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
