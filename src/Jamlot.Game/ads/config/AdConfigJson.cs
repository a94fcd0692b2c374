using System.Text.Json.Serialization;

// The ad configuration is written by hand by the ad-operations team: field names as in the classes, enums by
// name, comments and trailing commas allowed, and a misspelt field is an error rather than a silent default.
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ZNTAdEditor))]
[JsonSerializable(typeof(AdPolicy))]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(OPPOData))]
[JsonSerializable(typeof(VIVOData))]
[JsonSerializable(typeof(XMData))]
[JsonSerializable(typeof(HWData))]
[JsonSerializable(typeof(TOPONData))]
[JsonSerializable(typeof(P_233Data))]
[JsonSerializable(typeof(P_4399Data))]
[JsonSerializable(typeof(ZNTPrivacyPolicyConfig))]
[JsonSerializable(typeof(ZNTAgeAppropriateConfig))]
internal sealed partial class AdConfigJson : JsonSerializerContext;
