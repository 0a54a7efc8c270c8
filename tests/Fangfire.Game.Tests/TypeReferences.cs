/*
 * Reads a compiled assembly's metadata and lists which of its top-level types use which others.
 * Read visits each type definition and hands its parts to a Context, which gathers the definitions
 * they mention in a set. Context follows tokens to the types behind them and walks method bodies
 * instruction by instruction, while Provider turns signatures into lists of definitions. Read then
 * folds both ends of each use to their outermost type, drops uses within one type and sorts the
 * rest.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Fangfire.Game.Tests;

/// <summary>
/// Which types of an assembly each of its types names, read from the compiled metadata: base types and
/// interfaces, field, method, local and generic signatures, attributes, and every type, field and method
/// token in the method bodies. Nested and compiler-made types (closures, iterators) count as the type
/// that declares them. Constants are copied into their users by the compiler, so they leave no trace here.
/// </summary>
public static class TypeReferences
{
    /// <summary>One use: <paramref name="From"/> names <paramref name="To"/> (both top-level types, full names).</summary>
    public readonly record struct Use(string From, string FromNamespace, string To, string ToNamespace);

    /// <summary>
    /// The assembly must have been loaded from a file: one loaded from bytes has an empty Location,
    /// and opening it throws.
    /// </summary>
    public static IReadOnlyList<Use> Read(Assembly assembly)
    {
        // The metadata reader is valid only while this reader is open, so the result holds plain
        // strings rather than handles. Disposing it also closes the file.
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        // A set, because a type and its nested types often lead to the same pair once folded
        // together.
        var uses = new HashSet<Use>();
        var provider = new Provider();
        foreach (var handle in md.TypeDefinitions)
        {
            var (from, fromNs) = TopLevel(md, handle);
            // Leaves out types without a namespace, among them the module's own pseudo-type and
            // the compiler's global helpers. Targets get the same test below.
            if (fromNs.Length == 0) continue;
            var found = new HashSet<TypeDefinitionHandle>();
            var type = md.GetTypeDefinition(handle);
            var context = new Context(md, found, provider);
            // An interface has no base type; Entity ignores the nil handle.
            context.Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) context.Entity(md.GetInterfaceImplementation(i).Interface);
            foreach (var p in type.GetGenericParameters()) context.Constraints(p);
            context.Attributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The generic context can be null because Provider never looks inside it.
                context.Add(field.DecodeSignature(provider, null));
                context.Attributes(field.GetCustomAttributes());
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                context.Method(method.DecodeSignature(provider, null));
                context.Attributes(method.GetCustomAttributes());
                foreach (var p in method.GetGenericParameters()) context.Constraints(p);
                // An address of zero means there is no body, as for abstract and extern methods.
                if (method.RelativeVirtualAddress != 0) context.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
            foreach (var target in found)
            {
                var (to, toNs) = TopLevel(md, target);
                // Comparing after folding also drops uses between a type and its own closures.
                if (toNs.Length > 0 && to != from) uses.Add(new Use(from, fromNs, to, toNs));
            }
        }
        // Ordinal order does not depend on the machine's culture, so the list comes out the same
        // everywhere.
        return uses.OrderBy(u => u.From, StringComparer.Ordinal).ThenBy(u => u.To, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// A nested type carries no namespace in metadata, so this climbs to the outermost type first.
    /// For B nested in A in namespace N it returns "N.A" and "N".
    /// </summary>
    private static (string Name, string Namespace) TopLevel(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        while (type.GetDeclaringType() is { IsNil: false } outer) type = md.GetTypeDefinition(outer);
        string ns = md.GetString(type.Namespace);
        return (ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name), ns);
    }

    /// <summary>
    /// Adds everything to the one set it was given, so the order of calls does not matter and
    /// repeats cost nothing.
    /// </summary>
    private sealed class Context(MetadataReader md, HashSet<TypeDefinitionHandle> found, Provider provider)
    {
        public void Add(ImmutableArray<TypeDefinitionHandle> types)
        {
            foreach (var t in types) found.Add(t);
        }

        public void Method(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature)
        {
            Add(signature.ReturnType);
            foreach (var p in signature.ParameterTypes) Add(p);
        }

        public void Constraints(GenericParameterHandle handle)
        {
            foreach (var c in md.GetGenericParameter(handle).GetConstraints()) Entity(md.GetGenericParameterConstraint(c).Type);
        }

        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            // An attribute is reached through its constructor, which Entity resolves to the
            // declaring type.
            foreach (var a in attributes) Entity(md.GetCustomAttribute(a).Constructor);
        }

        /// <summary>
        /// Resolves a token to the types it names, calling itself where one token wraps another.
        /// Kinds without a case add nothing; a type reference, for one, points outside this
        /// assembly.
        /// </summary>
        public void Entity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    // Constructed types arrive here: List<Foo> or Foo[] decodes to Foo.
                    Add(md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null));
                    break;
                case HandleKind.FieldDefinition:
                    // Only the declaring type counts for a use of a field; the field's own type is
                    // counted where the field is declared.
                    found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MethodDefinition:
                    found.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    // The parent may be a constructed type, so a call on this assembly's Box<Foo>
                    // yields both Box and Foo.
                    Entity(md.GetMemberReference((MemberReferenceHandle)handle).Parent);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // For a call to Make<Foo>() this adds the type declaring Make, and the loop
                    // adds Foo.
                    Entity(instantiation.Method);
                    foreach (var t in instantiation.DecodeSignature(provider, null)) Add(t);
                    break;
                case HandleKind.StandaloneSignature:
                    var signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // Standalone signatures can also describe indirect calls, which the local
                    // decoder cannot read.
                    if (signature.GetKind() == StandaloneSignatureKind.LocalVariables)
                    {
                        foreach (var t in signature.DecodeLocalSignature(provider, null)) Add(t);
                    }
                    break;
            }
        }

        public void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil) Entity(body.LocalSignature);
            // Only catch clauses have a type; for the others the handle is nil and Entity returns.
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            var il = body.GetILReader();
            // Each pass must consume exactly one instruction with its operand. One byte too few or
            // too many would make operand bytes read as opcodes from there on.
            while (il.RemainingBytes > 0)
            {
                var code = ReadOpCode(ref il);
                switch (code.OperandType)
                {
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        // String tokens are not among these cases: they name no type, so the
                        // default branch skips their four bytes.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                        int count = il.ReadInt32();
                        // A switch stores a count and then that many four-byte targets. For three
                        // targets, 4 bytes are read and 12 skipped.
                        il.Offset += 4 * count;
                        break;
                    default:
                        il.Offset += OperandSize(code.OperandType);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Built by reflection from the public fields of OpCodes, keyed by the same signed 16-bit value
    /// that ReadOpCode computes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static OpCode ReadOpCode(ref BlobReader il)
    {
        byte first = il.ReadByte();
        // 0xFE announces a two-byte opcode. FE 01 becomes 0xFE01, which as a short is -511,
        // matching the table's key; one-byte opcodes stay between 0 and 255. A value not in the
        // table throws.
        short value = first == 0xFE ? (short)(0xFE00 | il.ReadByte()) : first;
        return OpCodesByValue[value];
    }

    /// <summary>
    /// Gives the bytes to skip after an opcode. The fallback 4 covers long branches, 32-bit
    /// integers, single floats, and string and signature tokens. A switch has no fixed size and is
    /// handled before this is called.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>Decodes a signature into the same assembly's type definitions it mentions; other assemblies' types leave nothing.</summary>
    private sealed class Provider : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// An empty array, not a default one: enumerating or extending a default ImmutableArray
        /// throws.
        /// </summary>
        private static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        /// <summary>
        /// The one place where a type enters the result; the other methods pass on, join or drop
        /// what they are given.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        /// <summary>
        /// Arrays, references and pointers count as their element type, so Foo[] and ref Foo both
        /// give Foo.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// Joins the generic type with its arguments. Dictionary&lt;string, Foo&gt; gives only Foo,
        /// since the dictionary and string are foreign; this assembly's Box&lt;Foo&gt; gives Box
        /// and Foo.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            typeArguments.Aggregate(genericType, (all, t) => all.AddRange(t));
        /// <summary>
        /// A bare type parameter names no type. Its constraints are gathered by Context, and the
        /// actual arguments where the generic is used.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;
        /// <summary>
        /// Modifiers such as the marker on init setters are dropped and only the type they decorate
        /// counts.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ParameterTypes.Aggregate(signature.ReturnType, (all, t) => all.AddRange(t));
    }
}
