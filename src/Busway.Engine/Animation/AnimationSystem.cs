/*
 * Holds the enabled animation components of a game loop and advances them in LateFrame. Components
 * add themselves when enabled and remove themselves when disabled. Keyframed animations go first,
 * so an animator that drives the same object writes last.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>Evaluates every enabled animator and keyframed animation once a frame, after LateUpdate.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animation> _animations = new();
    /// <summary>
    /// Each pass walks a copy, because events and state callbacks can enable or disable components,
    /// and changing a list during foreach throws.
    /// </summary>
    readonly List<Animator> _animatorScratch = new();
    readonly List<Animation> _animationScratch = new();

    public static AnimationSystem For(GameLoop loop) => loop.GetOrAddSystem(() => new AnimationSystem());

    public void Add(Animator a)
    {
        if (!_animators.Contains(a))
            _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public void Add(Animation a)
    {
        if (!_animations.Contains(a))
            _animations.Add(a);
    }

    public void Remove(Animation a) => _animations.Remove(a);

    public void LateFrame()
    {
        var dt = Time.DeltaTime;
        _animationScratch.Clear();
        _animationScratch.AddRange(_animations);
        foreach (var a in _animationScratch)
        {
            // An earlier component in this pass may have switched this one off after the copy was
            // made.
            if (!a.IsActiveAndEnabled)
                continue;
            try { a.Advance(dt); }
            catch (Exception e) { Debug.LogException(e, $"{a.Name}.Animation"); }
        }
        _animatorScratch.Clear();
        _animatorScratch.AddRange(_animators);
        foreach (var a in _animatorScratch)
        {
            if (!a.IsActiveAndEnabled)
                continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Debug.LogException(e, $"{a.Name}.Animator"); }
        }
    }
}
