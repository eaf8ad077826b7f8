using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Timing;
using Blorbets.Engine.Tweens;

namespace Blorbets.Common;

/// <summary>Fades the first scene's splash picture in, then reports that it has ended.</summary>
public sealed class SplashScreen : Component
{
    /// <summary>The splash picture; its alpha is animated.</summary>
    public IColorTarget? _splashScreenImage;
    /// <summary>The picture's object, shown when the splash starts.</summary>
    public GameObject? _splashScreenImageObject;
    /// <summary>How long the splash runs, in seconds.</summary>
    public float _entireAnimationTime;
    /// <summary>How long the fade-in takes, in seconds.</summary>
    public float _fadeInAnimationTime;
    /// <summary>Switch <see cref="_canvas"/> off when the splash ends.</summary>
    public bool _disableCanvasOnCompleted;
    /// <summary>The splash's canvas.</summary>
    public GameObject? _canvas;

    private bool _animationRunning = true;

    /// <summary>True while the splash runs.</summary>
    public bool IsRunning() => _animationRunning;

    /// <summary>Starts the splash as soon as the object exists.</summary>
    protected override void Awake() => StartRoutine(Play());

    /// <summary>Calls back (when given) once the splash has ended, checking once per frame.</summary>
    public void WaitForSplashScreenAnimation(Action? callback) => StartRoutine(WaitThenCall(callback));

    private IEnumerator WaitThenCall(Action? callback)
    {
        while (IsRunning()) yield return null;
        callback?.Invoke();
    }

    private IEnumerator Play()
    {
        if (MathF.Abs(_entireAnimationTime) < 1e-6f || MathF.Abs(_fadeInAnimationTime) < 1e-6f)
        {
            _animationRunning = false;
            yield break;
        }
        _animationRunning = true;
        _splashScreenImageObject?.SetActive(true);
        var colour = _splashScreenImage?.Color ?? Color.White;
        float elapsed = 0;
        do
        {
            float alpha = MathF.Min(1f, elapsed / _fadeInAnimationTime);
            if (_splashScreenImage is not null) _splashScreenImage.Color = colour with { A = alpha };
            // Steps are a fixed 1/60 s in every host, so this is real time whatever the display's rate.
            elapsed += GameTime.FixedDeltaTime;
            yield return null;
        } while (elapsed < _entireAnimationTime);
        _animationRunning = false;
        if (_disableCanvasOnCompleted) _canvas?.SetActive(false);
    }
}
