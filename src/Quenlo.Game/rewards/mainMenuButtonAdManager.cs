using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A menu button's click sound; despite its name it shows no ad.</summary>
public sealed class mainMenuButtonAdManager : Behaviour
{
    public AudioSource? btnSound;

    public void btsSounds() => btnSound?.Play();

    public void AdInter()
    {
        btnSound?.Play();
        Debug.Log("Main menu button clicked");
    }
}
