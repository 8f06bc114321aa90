namespace Quimbrel.Adverts;

/// <summary>Marks the advert host object of the scene; it has no behaviour.</summary>
public sealed class AdPlay : Component;
