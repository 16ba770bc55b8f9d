/*
 * Turns the text or JSON value of each map property into a typed value and stores it in a
 * behaviour by reflection. Apply takes the properties one at a time: Resolve splits the name into
 * target object, behaviour and member, then TrySet finds the member and Convert builds a value of
 * its type. Convert hands object references to the two lookup delegates, and calls itself through
 * Items for the elements of arrays and lists. Bad names and values surface as ContentException,
 * which Apply catches to add the map context, so a new conversion should report failure the same
 * way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// Sets a map object's custom properties onto its template's behaviours. A property's name is
/// <c>field</c> (the first behaviour that has it), <c>Behaviour.field</c>, or
/// <c>Child/Path/Behaviour.field</c> for a descendant. Fields may be private (content sets them too);
/// a public settable property of the same name is used when there is no field. Values convert to
/// the member's type: numbers, bool, string, enums by name, colours ("#AARRGGBB" or "#RRGGBB"),
/// vectors ("x, y[, z]"), layer masks (an int member given layer names "Walls|Tiles"), object
/// references (Tiled object properties by id, or a name) to an object, its transform or a behaviour,
/// sounds and sprites by name, arrays and lists (items separated by ';'), and scene events
/// ("Object.Method; Other.Method(true)").
/// </summary>
public sealed class PropertyMapper(SpriteCatalog sprites, Layers layers, Func<int, SceneObject?> objectById, Func<string, SceneObject?> objectByName)
{
    /// <summary>
    /// Finds private instance members as well as public ones. TrySet adds DeclaredOnly, because
    /// reflection on a derived type does not return the private fields of its bases.
    /// </summary>
    private const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Applies every property; <paramref name="context"/> starts each error message ("Sandbox.tmj: object 7 \"Door\"").</summary>
    public void Apply(SceneObject root, IEnumerable<TiledProperty> properties, string context)
    {
        // Properties are applied in the order given, so a repeated name ends with the later value.
        // The first failure stops the loop and leaves the earlier properties set.
        foreach (var p in properties)
        {
            try
            {
                ApplyOne(root, p);
            }
            catch (ContentException e)
            {
                throw new ContentException($"{context}: property \"{p.Name}\": {e.Message}", e);
            }
        }
    }

    private void ApplyOne(SceneObject root, TiledProperty property)
    {
        var (target, behaviourName, memberName) = Resolve(root, property.Name);
        // Without a behaviour name, the search moves on until some behaviour accepts the member.
        // With one, the first behaviour of that name decides: it takes the value or the property
        // fails, even if a second behaviour of that name follows.
        foreach (var behaviour in target.Behaviours)
        {
            if (behaviourName is not null && !IsNamed(behaviour.GetType(), behaviourName)) continue;
            if (TrySet(behaviour, memberName, property)) return;
            if (behaviourName is not null)
                throw new ContentException($"{behaviour.GetType().Name} on \"{target.Name}\" has no field \"{memberName}\"");
        }
        throw new ContentException(behaviourName is null
            ? $"no behaviour on \"{target.Name}\" has a field \"{memberName}\" (behaviours: {BehaviourList(target)})"
            : $"\"{target.Name}\" has no behaviour {behaviourName} (behaviours: {BehaviourList(target)})");
    }

    /// <summary>
    /// The path is cut at the last slash before the dot is looked for, so a dot in a child's name
    /// is not taken for the separator. "Arm/Hinge/Motor.speed" gives the child "Arm/Hinge",
    /// behaviour "Motor" and member "speed".
    /// </summary>
    private static (SceneObject Target, string? Behaviour, string Member) Resolve(SceneObject root, string name)
    {
        var target = root;
        var slash = name.LastIndexOf('/');
        if (slash >= 0)
        {
            var path = name[..slash];
            target = root.Transform.Find(path)?.SceneObject ?? throw new ContentException($"the template has no child \"{path}\"");
            name = name[(slash + 1)..];
        }
        var dot = name.LastIndexOf('.');
        // Rejects ".speed", "Motor." and a name left empty by a trailing slash, which would
        // otherwise yield an empty behaviour or member name.
        if (dot == 0 || dot == name.Length - 1 || name.Length == 0) throw new ContentException("is not of the form [Child/]Behaviour.field or field");
        return dot < 0 ? (target, null, name) : (target, name[..dot], name[(dot + 1)..]);
    }

    /// <summary>
    /// Returns false when no settable member has this name, which lets ApplyOne try the next
    /// behaviour. A member that exists but cannot take the value throws instead, so a bad value
    /// does not slip through to another behaviour.
    /// </summary>
    private bool TrySet(Behaviour behaviour, string memberName, TiledProperty property)
    {
        // Walks from the most derived type up to the bases, so a field redeclared in a subclass
        // wins over the hidden one.
        for (var type = behaviour.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            var field = type.GetField(memberName, INSTANCE | BindingFlags.DeclaredOnly);
            // Readonly and const fields are passed over, and the search goes on to the base types
            // and then to a property.
            if (field is null || field.IsInitOnly || field.IsLiteral) continue;
            if (typeof(SceneEventBase).IsAssignableFrom(field.FieldType))
            {
                // An event object already in the field is kept and bound again; a new one is
                // created when the field is null.
                var ev = (SceneEventBase?)field.GetValue(behaviour) ?? (SceneEventBase)Activator.CreateInstance(field.FieldType)!;
                ev.Bind(property.Text);
                field.SetValue(behaviour, ev);
            }
            else field.SetValue(behaviour, Convert(property, field.FieldType));
            return true;
        }
        var prop = behaviour.GetType().GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public);
        if (prop is null || prop.SetMethod is not { IsPublic: true }) return false;
        prop.SetValue(behaviour, Convert(property, prop.PropertyType));
        return true;
    }

    /// <summary>
    /// The order of the tests matters: Nullable is unwrapped first so the later tests see the real
    /// type, and layer names are caught before number parsing would reject them.
    /// </summary>
    private object? Convert(TiledProperty property, Type type)
    {
        var text = property.Text;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Empty text clears a nullable member, while any other text is converted as the
            // underlying type.
            if (text.Length == 0) return null;
            type = underlying;
        }
        if (type == typeof(string)) return text;
        if (type == typeof(bool))
        {
            if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return property.Value.GetBoolean();
            return bool.TryParse(text, out var b) ? b : throw Bad(text, type);
        }
        // A string starting with a letter cannot be a whole number, so it is read as layer names;
        // "12" falls through to the number parsing below.
        if (type == typeof(int) && property.Type != "object" && property.Value.ValueKind == JsonValueKind.String && text.Length > 0 && char.IsLetter(text[0]))
            return LayerMask(text);
        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Parsing ignores the machine's culture, so a decimal point reads the same everywhere.
            // A number outside the member's range, such as 300 for a byte, overflows in ChangeType
            // and is reported as a bad value.
            try
            {
                // Whole-number fields take whole numbers only: "2.5" for a count is a mistake, not 2.
                var isIntegral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
                object number = isIntegral
                    ? long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
                    : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return System.Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
                throw Bad(text, type);
            }
        }
        if (type.IsEnum) return EnumValue(text, type);
        if (type == typeof(Rgba)) return Colour(text);
        if (type == typeof(Vector2)) { var v = Numbers(text, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(text, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(AudioClip)) return text.Length == 0 ? null : new AudioClip(text);
        if (type == typeof(Sprite)) return text.Length == 0 ? null : sprites.Get(text);
        // Interface members count as references and receive a behaviour that implements the
        // interface. This includes IList<T>, so list text is read for arrays and List<T> itself.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type) || type.IsInterface)
            return Reference(property, type);
        if (type.IsArray) return Items(property, type.GetElementType()!, n => Array.CreateInstance(type.GetElementType()!, n));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Items(property, type.GetGenericArguments()[0], _ => (IList)Activator.CreateInstance(type)!);
        throw new ContentException($"fields of type {type.Name} cannot be set from a map");
    }

    /// <summary>
    /// Each item is wrapped as a string property and sent back through Convert, so object items are
    /// looked up by name, not id. Blank items are dropped: "a; ;b" gives two, and empty text gives
    /// an empty collection rather than null.
    /// </summary>
    private object Items(TiledProperty property, Type itemType, Func<int, IList> create)
    {
        var parts = property.Text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var list = create(parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            var item = Convert(new TiledProperty { Name = property.Name, Type = "string", Value = JsonSerializer.SerializeToElement(parts[i]) }, itemType);
            // An array is created at its full length and filled by index, since it cannot grow; a
            // List starts empty and needs Add.
            if (list.IsFixedSize) list[i] = item;
            else list.Add(item);
        }
        return list;
    }

    private object? Reference(TiledProperty property, Type type)
    {
        SceneObject? obj;
        if (property.Type == "object" || property.Value.ValueKind == JsonValueKind.Number)
        {
            // The id stays 0 when an object property holds something other than a number, so it
            // ends as a null reference.
            int id = 0;
            if (property.Value.ValueKind == JsonValueKind.Number && !property.Value.TryGetInt32(out id))
                throw new ContentException($"{property.Value.GetRawText()} is not an object id (a whole number)");
            if (id == 0) return null; // Tiled stores an empty object reference as 0
            obj = objectById(id) ?? throw new ContentException($"no object with id {id} in the map");
        }
        else
        {
            if (property.Text.Length == 0) return null;
            obj = objectByName(property.Text) ?? throw new ContentException($"no object named \"{property.Text}\" in the map");
        }
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        // Takes the first behaviour of the type or of a type derived from it, in the object's own
        // order.
        return obj.Behaviours.FirstOrDefault(type.IsInstanceOfType)
            ?? throw new ContentException($"object \"{obj.Name}\" has no {type.Name}");
    }

    private static object EnumValue(string text, Type type)
    {
        // Names must match in case. They are checked before Enum.Parse because that also accepts
        // numbers and comma-separated lists.
        if (Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return Enum.Parse(type, text);
        // A number is accepted when the enum defines that value, so a combination of flags without
        // a member of its own is refused.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            return Enum.ToObject(type, n);
        throw new ContentException($"\"{text}\" is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>Tiled writes colours as "#AARRGGBB"; "#RRGGBB" is opaque.</summary>
    public static Rgba Colour(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new ContentException($"\"{text}\" is not a colour (#AARRGGBB or #RRGGBB)");
        // Six digits leave the top byte zero, which would be fully transparent. "#FF8000" becomes
        // 0xFFFF8000, giving red 255, green 128, blue 0 and alpha 255.
        if (hex.Length == 6) v |= 0xFF000000u;
        return Rgba.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)(v >> 24));
    }

    /// <summary>
    /// Commas and spaces both separate, so "1, 2" and "1 2" are equal, and "1,5" is two numbers
    /// rather than a decimal. The count must match exactly.
    /// </summary>
    private static float[] Numbers(string text, int count)
    {
        var parts = text.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new ContentException($"\"{text}\" is not a vector of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new ContentException($"\"{text}\" is not a vector of {count} numbers");
        }
        return values;
    }

    /// <summary>
    /// Rewraps ArgumentException as ContentException, because Apply adds the object and property to
    /// that type alone.
    /// </summary>
    private int LayerMask(string text)
    {
        try
        {
            return layers.GetMask(text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"\"{text}\" is neither a number nor a list of layers ({e.Message})");
        }
    }

    /// <summary>
    /// Base class names match too, so content can name a shared base. The walk stops before
    /// Behaviour, which would otherwise match everything.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static string BehaviourList(SceneObject obj) => obj.Behaviours.Count == 0 ? "none" : string.Join(", ", obj.Behaviours.Select(b => b.GetType().Name));

    private static ContentException Bad(string text, Type type) => new($"\"{text}\" is not a valid {type.Name}");
}
