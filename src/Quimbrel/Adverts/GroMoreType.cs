namespace Quimbrel.Adverts;

/// <summary>The advert kinds of the configuration.</summary>
public enum GroMoreType { Splash = 0, Interstital = 1, Banner = 2, Reward = 3 }
