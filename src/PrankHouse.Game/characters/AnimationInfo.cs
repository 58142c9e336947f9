using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The timeline of one action: sounds and particles that start at fractions of the action's length, material
/// effects on body parts, and scene objects switched on or off when it starts and when its length has passed.
/// Authored on skins and items; played on the character that performs the action, whose routines carry it.
/// </summary>
[Serializable]
public class AnimationInfo
{
    /// <summary>Seconds an action lasts when nothing says otherwise.</summary>
    public const float DefaultLength = 2f;

    public AnimationClipName clipName;
    public bool IsCustomDuration;
    public float CustomDuration;
    public AnimationClip? clip;
    public List<TimeAudio> audios = new();
    public List<TimeParticle> particles = new();
    public List<TimeRenderers> renderers = new();
    public List<SceneObject> startEnableObjs = new();
    public List<SceneObject> startDisableObjs = new();
    public List<SceneObject> endEnableObjs = new();
    public List<SceneObject> endDisableObjs = new();

    private BaseAnimation? runner;
    private List<Coroutine> routineAudio = new();
    private List<Coroutine> routineParticle = new();
    private List<Coroutine> routineRenderer = new();
    private List<Coroutine> routineSetActive = new();

    /// <summary>One block for every material effect, made on first use (effects set it, then copy it onto their renderer).</summary>
    private static MaterialPropertyBlock? m_MaterialPropertyBlock;

    public AnimationInfo() { }

    public AnimationInfo(AnimationClipName clipName, AnimationClip? clip = null)
    {
        this.clipName = clipName;
        this.clip = clip;
    }

    /// <summary>
    /// Seconds: the custom duration when set (2 when it is negative), else the clip's length, else 2.
    /// </summary>
    public float Length
    {
        get
        {
            if (IsCustomDuration) return CustomDuration >= 0f ? CustomDuration : DefaultLength;
            return clip != null ? clip.Length : DefaultLength;
        }
    }

    /// <summary>The character the last <see cref="Play"/> ran on.</summary>
    public BaseAnimation? Runner => runner;

    /// <summary>
    /// Starts the timeline on <paramref name="character"/>. <paramref name="duration"/> only paces the material
    /// effects: pass the length, or −1 to play only the sounds and particles. A preview character plays no sound.
    /// </summary>
    public void Play(BaseAnimation character, float duration)
    {
        ArgumentNullException.ThrowIfNull(character);
        runner = character;
        // The last play's routines are forgotten (not stopped), as before; the lists are kept.
        routineAudio.Clear();
        routineParticle.Clear();
        routineRenderer.Clear();
        routineSetActive.Clear();
        float length = Length;
        bool canRun = character.IsActiveAndEnabled;
        if (!canRun)
            character.ReportOnce("inactive", $"{character.Name}: timeline {clipName} played while the character is inactive; only its objects are switched.");

        if (canRun && !character.IsPreview && audios != null)
            for (int i = 0; i < audios.Count; i++)
            {
                var a = audios[i];
                if (a?.clip == null)
                {
                    character.ReportOnce($"audio {clipName} {i}", $"{character.Name}: timeline {clipName} has a timed sound ({i}) without a clip; skipped.");
                    continue;
                }
                routineAudio.Add(character.StartCoroutine(IE_Audio(a.time * length, a.clip)));
            }

        if (canRun && particles != null)
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                if (p?.particle == null || p.particle.IsDestroyed)
                {
                    character.ReportOnce($"particle {clipName} {i}", $"{character.Name}: timeline {clipName} has a timed particle effect ({i}) without a particle system; skipped.");
                    continue;
                }
                routineParticle.Add(character.StartCoroutine(IE_Particle(p.time * length, p.particle)));
            }

        if (canRun && renderers != null)
            foreach (var r in renderers)
                if (r != null) routineRenderer.Add(character.StartCoroutine(IE_Renderer(character, r, duration)));

        Switch(startEnableObjs, true);
        Switch(startDisableObjs, false);

        if (canRun)
        {
            // A timeline with nothing to switch at its end has no routine to wait for it.
            if (endEnableObjs is { Count: > 0 }) routineSetActive.Add(character.StartCoroutine(IE_SwitchAfter(length, endEnableObjs, true)));
            if (endDisableObjs is { Count: > 0 }) routineSetActive.Add(character.StartCoroutine(IE_SwitchAfter(length, endDisableObjs, false)));
        }
        else
        {
            // Nothing can wait on an inactive character: the end state comes at once.
            Switch(endEnableObjs, true);
            Switch(endDisableObjs, false);
        }
    }

    /// <summary>Jumps to the end: the timed work of the last play is cut, its particles stop, the end objects are switched now.</summary>
    public void Done()
    {
        StopRoutines();
        StopParticles();
        Switch(endEnableObjs, true);
        Switch(endDisableObjs, false);
    }

    /// <summary>Undoes the last play: its timed work is cut, its particles stop, and every switched object goes back.</summary>
    public void Stop()
    {
        StopRoutines();
        StopParticles();
        Switch(endEnableObjs, false);
        Switch(endDisableObjs, true);
        Switch(startEnableObjs, false);
        Switch(startDisableObjs, true);
    }

    private void StopRoutines()
    {
        if (runner == null || runner.IsDestroyed) return;
        Stop(runner, routineAudio);
        Stop(runner, routineParticle);
        Stop(runner, routineRenderer);
        Stop(runner, routineSetActive);
    }

    private static void Stop(BaseAnimation runner, List<Coroutine> routines)
    {
        foreach (var c in routines) runner.StopCoroutine(c);
    }

    private void StopParticles()
    {
        if (particles == null) return;
        foreach (var p in particles)
            if (p?.particle != null && !p.particle.IsDestroyed) p.particle.Stop();
    }

    private static void Switch(List<SceneObject>? objects, bool on)
    {
        if (objects == null) return;
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed) o.SetActive(on);
    }

    private static IEnumerator IE_Audio(float delay, AudioClip clip)
    {
        yield return new MyWaitForSeconds(delay);
        ActionSounds.PlayClip(clip);
    }

    private static IEnumerator IE_Particle(float delay, ParticleSystem particle)
    {
        yield return new MyWaitForSeconds(delay);
        if (!particle.IsDestroyed) particle.Play();
    }

    private static IEnumerator IE_SwitchAfter(float delay, List<SceneObject>? objects, bool on)
    {
        yield return new MyWaitForSeconds(delay);
        Switch(objects, on);
    }

    private IEnumerator IE_Renderer(BaseAnimation character, TimeRenderers effect, float duration)
    {
        var ren = character.GetRenderer(effect.renderer);
        if (ren == null)
        {
            character.ReportOnce($"bodypart {effect.renderer}", $"{character.Name}: timeline {clipName} changes body part {effect.renderer}, which the skin does not have; skipped.");
            yield break;
        }
        float delay = effect.delayNormalize * duration;
        if (delay > 0f) yield return new MyWaitForSeconds(delay);
        if (ren.IsDestroyed) yield break;

        var block = m_MaterialPropertyBlock ??= new MaterialPropertyBlock();
        block.Clear();
        int slot = Math.Max(0, effect.MaterialIndex);
        switch (effect.ModType)
        {
            case ModifyType.Texture:
                block.SetTexture(effect.AttributeName, effect.TextureSet);
                ren.SetPropertyBlock(block, slot);
                yield break;
            case ModifyType.Color:
                block.SetColor(effect.AttributeName, effect.ColorSet);
                ren.SetPropertyBlock(block, slot);
                yield break;
        }

        float span = duration - delay, elapsed = 0f;
        while (span > elapsed && span != 0f)
        {
            if (ren.IsDestroyed) yield break;
            block.SetFloat(effect.AttributeName, effect.AttributeCurve?.Evaluate(elapsed / span) ?? 0f);
            ren.SetPropertyBlock(block, slot);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
