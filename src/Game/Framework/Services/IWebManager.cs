using System.Net.Http;

namespace Boltyard.Game;

/// <summary>Small text web requests (the game makes none). Ready once the frame-loop service exists; start-up may skip it.</summary>
public interface IWebManager : IMgr
{
    /// <summary>GETs <paramref name="url"/>; a 200 answer gives its body to <paramref name="cb"/>, a failure its text to <paramref name="errCb"/>.</summary>
    void SendWebRequest(string url, Action<string>? cb, Action<string>? errCb);

    /// <summary>Sends a prepared request (disposed once answered); same outcomes as the URL form.</summary>
    void SendWebRequest(HttpRequestMessage req, Action<string>? cb, Action<string>? errCb);
}
