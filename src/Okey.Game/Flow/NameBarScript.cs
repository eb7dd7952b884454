using Okey.Engine;

namespace Okey.Game;

/// <summary>On the name field: whenever the field shows, it holds the stored name.</summary>
public sealed class NameBarScript : Behaviour
{
    protected override void OnEnable()
    {
        var field = GetComponent<InputField>();
        if (field != null)
        {
            field.text = StoredKeys.UserName.Value;
        }
    }
}
