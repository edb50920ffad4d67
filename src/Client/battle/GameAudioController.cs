using Client.Foundation;

namespace Client.Battle;

/// <summary>
/// The application-wide sound switches, kept in the stored preferences as "true" or "false".
/// A missing or empty value reads as on; any value other than "true" reads as off. Each switch
/// is read once and then remembered. Main thread only.
/// </summary>
public sealed class GameAudioController : IAudioController
{
    private const string _canAudioPlayKey = "can_audio_play";
    private const string _canAudioBgPlayKey = "can_audio_bg_play";

    private readonly List<Action<bool>> _bgListeners = [];
    private bool _audioLoaded;
    private bool _audioOpen;
    private bool _bgLoaded;
    private bool _bgOpen;

    /// <inheritdoc />
    public bool IsAudioOpen
    {
        get
        {
            if (!_audioLoaded)
            {
                _audioOpen = Read(_canAudioPlayKey);
                _audioLoaded = true;
            }

            return _audioOpen;
        }
        set
        {
            Write(_canAudioPlayKey, value);
            _audioOpen = value;
            _audioLoaded = true;
        }
    }

    /// <inheritdoc />
    public bool IsAudioBgOpen
    {
        get
        {
            if (!_bgLoaded)
            {
                _bgOpen = Read(_canAudioBgPlayKey);
                _bgLoaded = true;
            }

            return _bgOpen;
        }
        set
        {
            var changed = value != IsAudioBgOpen;
            Write(_canAudioBgPlayKey, value);
            _bgOpen = value;
            if (!changed)
            {
                return;
            }

            // A copy: a listener may remove itself (a music player being destroyed) while it is told.
            var listeners = _bgListeners.ToArray();
            for (var i = 0; i < listeners.Length; i++)
            {
                listeners[i](value);
            }
        }
    }

    /// <inheritdoc />
    public void AddAudioBgStateChangeListener(Action<bool> onChange)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        _bgListeners.Add(onChange);
    }

    /// <inheritdoc />
    public void RemoveAudioBgStateChangeListener(Action<bool> onChange) => _bgListeners.Remove(onChange);

    private static bool Read(string key)
    {
        var stored = PrefsUtil.GetString(key, string.Empty);
        return string.IsNullOrEmpty(stored) || stored == "true";
    }

    private static void Write(string key, bool value)
    {
        PrefsUtil.SetString(key, value ? "true" : "false");
        PrefsUtil.Flush();
    }
}
