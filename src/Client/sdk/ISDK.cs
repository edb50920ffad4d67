using Engine;

namespace Client.Sdk;

/// <summary>A generic store SDK facade: what it supports, login, logout, share, pay, and where its results go.</summary>
public interface ISDK
{
    bool SupportShare { get; }

    bool SupportPay { get; }

    bool SupportLogin { get; }

    bool SupportLogout { get; }

    void Share();

    void Login();

    void Logout();

    void Pay(string payArgs);

    /// <summary>The native part sends login results to the object named as <paramref name="listener"/>, operation <paramref name="method"/>.</summary>
    void SetLoginResultListener(GameObject listener, string method);

    void SetShareResultListener(GameObject listener, string method);

    void SetPayResultListener(GameObject listener, string method);
}
