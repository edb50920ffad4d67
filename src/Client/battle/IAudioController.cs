namespace Client.Battle;

/// <summary>The two stored sound switches: sound effects and background music.</summary>
public interface IAudioController
{
    /// <summary>Whether sound effects play ("can_audio_play"; missing or empty reads as on).</summary>
    bool IsAudioOpen { get; set; }

    /// <summary>Whether background music plays ("can_audio_bg_play"; missing or empty reads as on).</summary>
    bool IsAudioBgOpen { get; set; }

    /// <summary>Adds a listener told the new value when the music switch changes.</summary>
    void AddAudioBgStateChangeListener(Action<bool> onChange);

    /// <summary>Removes a listener added before.</summary>
    void RemoveAudioBgStateChangeListener(Action<bool> onChange);
}
