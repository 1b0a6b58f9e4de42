using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Audio;

/// Plays clips for its object: one-shots at a volume, or its own clip (looping or not) that can be
/// stopped. Its sounds follow the global listener's volume and pause unless told to ignore them, and
/// stop when the object is deactivated.
public sealed class SoundSource : Component
{
    private const int MaxOneShots = 8;

    /// Marks a voice that no pause lets through.
    private const int NoPause = -1;

    private readonly Voice[] _oneShots = new Voice[MaxOneShots];
    private readonly float[] _oneShotVolumes = new float[MaxOneShots];
    private readonly int[] _oneShotThrough = new int[MaxOneShots];
    private Voice _voice;
    private int _voiceThrough = NoPause;
    // False once every voice it started has ended: a handle never plays again, so there is nothing
    // to refresh until it plays something new.
    private bool _mayBePlaying;

    public SoundClip? Clip { get; set; }

    /// 0 to 1.
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            _settingsVersion++;
        }
    }

    private float _volume = 1f;

    public bool Loop { get; set; }

    /// The player's volume it follows, whatever else it ignores.
    public SoundCategory Category
    {
        get => _category;
        set
        {
            _category = value;
            _settingsVersion++;
        }
    }

    private SoundCategory _category;

    public bool IgnoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set
        {
            _ignoreListenerVolume = value;
            _settingsVersion++;
        }
    }

    private bool _ignoreListenerVolume;

    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set
        {
            _ignoreListenerPause = value;
            _settingsVersion++;
        }
    }

    private bool _ignoreListenerPause;

    // Raised by a change of what its voices' volume and pause are worked out from; with the
    // listener's version, what the last refresh saw.
    private int _settingsVersion;
    private int _refreshedSettings = -1;
    private int _refreshedListener = -1;

    /// A clip it starts while the listener is paused is heard at once, as this desktop plays such a
    /// clip; the next pause holds it as any other. What played before the pause stays held.
    public bool HeardAtOnceUnderPause { get; set; }

    /// Starts its own clip when the object starts (background music).
    public bool PlayOnStart { get; set; }

    /// True while its own clip plays (one-shots do not count).
    public bool IsPlaying => _voice.IsPlaying;

    // Found once: read by every refresh, and the same runtime's for good.
    private AudioSystem System => _system ??= Scene.Runtime.Audio;

    private AudioSystem? _system;

    /// Sets the clip by its resource path ("Sounds/…").
    public void SetClip(string path) => Clip = System.Clips.Get(path);

    /// Plays its own clip from the start (stopping it first if it plays).
    public void Play()
    {
        Stop();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        _voice = System.Device.Play(Clip, EffectiveVolume(Volume), Loop);
        Wake();
        _voiceThrough = ThroughPause();
        ApplyPause(_voice, _voiceThrough);
    }

    public void Stop()
    {
        _voice.Stop();
        _voice = Voice.None;
    }

    public void PlayOneShot(string path, float volume) => PlayOneShot(System.Clips.Get(path), volume);

    /// Plays a clip once over whatever else plays, at `volume` × the source's volume.
    public void PlayOneShot(SoundClip clip, float volume)
    {
        if (!IsActiveAndEnabled)
            return;
        int slot = FreeSlot();
        float v = volume * Volume;
        Voice voice = System.Device.Play(clip, EffectiveVolume(v), loop: false);
        Wake();
        int through = ThroughPause();
        ApplyPause(voice, through);
        _oneShots[slot].Stop();
        _oneShots[slot] = voice;
        _oneShotVolumes[slot] = v;
        _oneShotThrough[slot] = through;
    }

    // Joins the sources the audio system refreshes, until its voices have all ended.
    private void Wake()
    {
        if (_mayBePlaying)
            return;
        _mayBePlaying = true;
        System.Awake.Add(this);
    }

    /// Follows the listener's volume and pause; called once a frame while it may be playing. Its
    /// voices were given both when they started, so only a change of the listener or of its own
    /// settings is passed on. False once none of its voices plays: it sleeps until it plays again.
    internal bool Refresh()
    {
        int listenerVersion = System.Listener.Version;
        bool apply = listenerVersion != _refreshedListener || _settingsVersion != _refreshedSettings;
        _refreshedListener = listenerVersion;
        _refreshedSettings = _settingsVersion;
        bool playing = false;
        if (_voice.IsPlaying)
        {
            if (apply)
            {
                _voice.Volume = EffectiveVolume(Volume);
                ApplyPause(_voice, _voiceThrough);
            }
            playing = true;
        }
        for (int i = 0; i < MaxOneShots; i++)
        {
            Voice shot = _oneShots[i];
            if (!shot.IsPlaying)
                continue;
            if (apply)
            {
                shot.Volume = EffectiveVolume(_oneShotVolumes[i]);
                ApplyPause(shot, _oneShotThrough[i]);
            }
            playing = true;
        }
        _mayBePlaying = playing;
        return playing;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (!_oneShots[i].IsPlaying)
                return i;
        }
        return 0; // all busy: the oldest slot gives way
    }

    private float EffectiveVolume(float v)
    {
        Listener listener = System.Listener;
        float heard = v * listener.VolumeOf(Category);
        return Math.Clamp(IgnoreListenerVolume ? heard : heard * listener.Volume, 0f, 1f);
    }

    // The pause a voice started under, when this source lets such voices be heard; else NoPause.
    private int ThroughPause() =>
        HeardAtOnceUnderPause && System.Listener.Paused ? System.Listener.PauseCount : NoPause;

    private void ApplyPause(Voice voice, int through)
    {
        Listener listener = System.Listener;
        voice.Paused = listener.Paused && !IgnoreListenerPause && listener.PauseCount != through;
    }

    private void StopAll()
    {
        Stop();
        for (int i = 0; i < MaxOneShots; i++)
        {
            _oneShots[i].Stop();
            _oneShots[i] = Voice.None;
        }
    }

    internal override void EngineStart()
    {
        if (PlayOnStart)
            Play();
    }

    internal override void EngineDisable() => StopAll();

    internal override void OnAttached() => System.Attach(this);

    internal override void OnDetached()
    {
        StopAll();
        System.Sources.Remove(this);
        if (_mayBePlaying)
            System.Awake.Remove(this);
        _mayBePlaying = false;
    }
}
