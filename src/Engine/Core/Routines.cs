using System.Collections;

namespace Engine;
