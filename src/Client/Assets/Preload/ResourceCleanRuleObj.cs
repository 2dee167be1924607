namespace ZARN;

/// <summary>The data asset that holds the resource cleaner's rules.</summary>
public class ResourceCleanRuleObj : DataAsset
{
    public ResourceCleanRuleData ConfigData = new();
}
