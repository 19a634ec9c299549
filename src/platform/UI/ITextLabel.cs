namespace Chuffwick.Platform;

/// <summary>A component that shows a text a game can read and change: an interface label, a text field.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
