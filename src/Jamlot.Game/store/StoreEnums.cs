namespace Korvane;

public enum StoreProductType
{
    CharacterSkin = 0,
    EnvironmentSkin = 1,
}

public enum StorePageName
{
    Page1 = 0,
    Page2 = 1,
}

public enum BehaviourType
{
    Default = 0,

    /// <summary>A placeholder that can never be bought.</summary>
    Dummy = 1,
}
