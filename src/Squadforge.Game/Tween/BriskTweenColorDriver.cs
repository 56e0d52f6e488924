using System.Numerics;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tween;

/// <summary>Moves the colour of the image on its scene object toward a target; it owns the colour while it runs.</summary>
public sealed class BriskTweenColorDriver : BriskTweenDriverBase
{
    Color _target;
    Vector4 _speed;
    Image? _image;
    Vector4 _nowColor;
    Vector4 _targetColor;

    public BriskTweenColorDriver()
    {
        _nowColor = Vector4.Zero;
        _targetColor = Vector4.Zero;
    }

    /// <summary>The colour the tween ends on.</summary>
    public Color Target => _target;

    internal BriskTweenColorDriver DoColor(Color target, float duration)
    {
        _image ??= GetComponent<Image>();
        if (_image is null)
        {
            Log.Warning($"BriskTweenColorDriver on '{Name}' has no image to fade");
            return this;
        }
        tweenDuration = duration;
        _target = target;
        _nowColor = ToVector(_image.Color);
        _targetColor = ToVector(target);
        _speed = duration > 0 ? (_targetColor - _nowColor) / duration : Vector4.Zero;
        return this;
    }

    internal BriskTweenColorDriver DoFade(float targetFade, float duration)
    {
        _image ??= GetComponent<Image>();
        var c = _image?.Color ?? Color.White;
        return DoColor(new Color(c.R, c.G, c.B, targetFade), duration);
    }

    // A tween runs only once DoColor found the image, so _image is set whenever these are called.
    protected override void Step(float dt)
    {
        _nowColor += _speed * dt;
        _image!.Color = ToColor(_nowColor);
    }

    protected override void Finish() => _image!.Color = ToColor(_targetColor);

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
